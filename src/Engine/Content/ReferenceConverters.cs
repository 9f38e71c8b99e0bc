/*
 * Turns references in content JSON into live objects: one factory serves configuration assets, the
 * other game objects, transforms and components. A factory's CanConvert picks the types, and
 * CreateConverter builds a private generic converter for the exact type, handing on the shared
 * AssetDatabase. Read then looks the string up through that database, and names of scene objects
 * through its current ObjectScope, so those resolve only while a scope is set. A reference that
 * can't be found is thrown as a JsonException that names it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>Configuration assets in content: a string is the id of an asset file, an object an inline asset.</summary>
internal sealed class AssetConverterFactory : JsonConverterFactory
{
    private readonly AssetDatabase _assets;

    public AssetConverterFactory(AssetDatabase assets)
    {
        _assets = assets;
    }

    public override bool CanConvert(Type typeToConvert) => typeof(ConfigAsset).IsAssignableFrom(typeToConvert);

    /// <summary>
    /// The asset type is known only at run time, so the generic converter is closed by reflection;
    /// the argument passed must keep matching its one constructor.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetConverter<>).MakeGenericType(typeToConvert), _assets)!;

    private sealed class AssetConverter<T> : JsonConverter<T>
        where T : ConfigAsset
    {
        private readonly AssetDatabase _assets;

        public AssetConverter(AssetDatabase assets)
        {
            _assets = assets;
        }

        /// <summary>
        /// Routes null tokens to Read, where the serializer would otherwise assign null without
        /// calling it.
        /// </summary>
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    return null;
                case JsonTokenType.String:
                    var id = reader.GetString()!;
                    // An empty id means "no asset", the same as null, and is not looked up.
                    if (id.Length == 0)
                    {
                        return null;
                    }

                    if (!_assets.AssetExists(id))
                    {
                        throw new JsonException($"there is no asset '{id}' (no file {AssetDatabase.FileOf(id)})");
                    }

                    return (T)_assets.LoadReferenced(id, typeToConvert);
                case JsonTokenType.StartObject:
                    // ParseValue consumes the whole object and leaves the reader on its closing
                    // brace, where a converter must stop. The document is disposed after this
                    // block, so the asset is filled inside it.
                    using (var document = JsonDocument.ParseValue(ref reader))
                    {
                        try
                        {
                            // Its values are checked, and it validates, as a part of the field that holds it.
                            var asset = _assets.CreateAsset(document.RootElement, typeToConvert, "inline", "$");
                            _assets.Populate(asset, document.RootElement, "inline", "$", checkValues: false);
                            return (T)asset;
                        }
                        catch (ContentException e) when (e.File == "inline")
                        {
                            // Paths here start at "$", the inline object itself: "$.waves[2]"
                            // becomes ".waves[2]", and "$" becomes empty. The filter on "inline"
                            // lets a ContentException that names another file pass through
                            // unchanged.
                            throw new NestedContentException(e.FieldPath.TrimStart('$'), e.Problem);
                        }
                    }

                default:
                    throw new JsonException($"expected the id of a {typeToConvert.Name} asset or an inline object");
            }
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.AssetId);
    }
}

/// <summary>
/// Scene objects, their transforms and components in content: "templates/..." is a template id, any
/// other string the path (or name) of an object of the scene or template being built.
/// </summary>
internal sealed class ObjectReferenceConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// The prefix belongs to the id: Resolve passes the whole string on without cutting it off.
    /// </summary>
    public const string TemplatePrefix = "templates/";
    private readonly AssetDatabase _assets;

    public ObjectReferenceConverterFactory(AssetDatabase assets)
    {
        _assets = assets;
    }

    /// <summary>
    /// GameObject and Transform must match exactly, while Component also covers its subclasses.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(GameObject) || typeToConvert == typeof(Transform) || typeof(Component).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(typeToConvert), _assets)!;

    public static object? Resolve(AssetDatabase assets, string reference, Type expected)
    {
        GameObject? target;
        if (reference.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            if (!assets.TemplateExists(reference))
            {
                throw new JsonException($"there is no template '{reference}'");
            }

            target = assets.LoadTemplate(reference);
        }
        else
        {
            // The target must already have been added to the scope. Find tries the path first,
            // then the name, where the first object added under a shared name wins.
            var scope = assets.Scope ?? throw new JsonException($"'{reference}' names a scene object, but no scene is being built here");
            target = scope.Find(reference) ?? throw new JsonException($"there is no object '{reference}' in {scope.File}");
        }

        if (expected == typeof(GameObject))
        {
            return target;
        }

        if (expected == typeof(Transform))
        {
            return target.Transform;
        }

        return target.GetComponent(expected) ?? throw new JsonException($"'{reference}' has no {expected.Name} component");
    }

    private sealed class ReferenceConverter<T> : JsonConverter<T>
        where T : class
    {
        private readonly AssetDatabase _assets;

        public ReferenceConverter(AssetDatabase assets)
        {
            _assets = assets;
        }

        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"expected a template id or an object path for a {typeToConvert.Name}");
            }

            var reference = reader.GetString()!;
            // An empty reference gives null before Resolve, which would otherwise search for it
            // and throw.
            return reference.Length == 0 ? null : (T?)Resolve(_assets, reference, typeToConvert);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // HandleNull lets a null value arrive here; it falls to the last arm and leaves obj
            // null.
            var obj = value switch
            {
                Component c => c.GameObject,
                Transform t => t.GameObject,
                _ => value as GameObject,
            };
            // A template id wins over the path, and a null obj is written as JSON null.
            writer.WriteStringValue(obj?.TemplateId ?? obj?.Path);
        }
    }
}
