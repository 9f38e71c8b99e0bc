using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// JSON options for designer content. Records are read by their designer fields; abstract types and
/// interfaces of the game are polymorphic with a "$type" member naming the class; configuration
/// assets are written inline or referred to by id; scene objects and components by path or template id.
/// Unknown members are errors, so a misspelt field fails at start.
/// </summary>
public static class DesignerJson
{
    public const string TypeMember = "$type";

    public static JsonSerializerOptions Create(TypeCatalog catalog, AssetDatabase? assets)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(info => UseDesignerFields(info, catalog));
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            AllowOutOfOrderMetadataProperties = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        if (assets is not null)
        {
            options.Converters.Add(new AssetConverterFactory(assets));
            options.Converters.Add(new ObjectReferenceConverterFactory(assets));
        }

        return options;
    }

    private static void UseDesignerFields(JsonTypeInfo info, TypeCatalog catalog)
    {
        var type = info.Type;
        if (info.Kind != JsonTypeInfoKind.Object || !catalog.IsGameType(type))
        {
            return;
        }

        if ((type.IsAbstract || type.IsInterface) && !typeof(ConfigAsset).IsAssignableFrom(type))
        {
            var derived = catalog.ConcreteSubtypes(type).ToArray();
            if (derived.Length > 0)
            {
                var polymorphism = new JsonPolymorphismOptions
                {
                    TypeDiscriminatorPropertyName = TypeMember,
                    UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
                };
                foreach (var sub in derived)
                {
                    polymorphism.DerivedTypes.Add(new JsonDerivedType(sub, catalog.Discriminator(sub, type)));
                }

                info.PolymorphismOptions = polymorphism;
            }

            return;
        }

        info.Properties.Clear();
        foreach (var field in DesignerFields.Of(type))
        {
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            var captured = field;
            property.Get = o => captured.GetValue(o);
            property.Set = (o, v) => captured.SetValue(o, v);
            info.Properties.Add(property);
        }
    }
}
