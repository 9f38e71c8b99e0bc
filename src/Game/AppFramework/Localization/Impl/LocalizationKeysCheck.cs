using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.Localization.Impl;

/// <summary>
/// Checks at start that every text key the content gives to a <see cref="LocalizationKeyAttribute"/>
/// field (labels in templates and scenes, window hints, bank packs) is in the game language's table, so
/// a missing text stops the game with the file, the field and the key instead of showing a bracketed key.
/// Keys made at run time from ids are not content and keep the run-time rule (bracketed key, logged error).
/// </summary>
/// <remarks>
/// The files are read as JSON, not built: a scene is checked without loading it. A value's class comes
/// from its "$type" member, else from the field that holds it, else (for an asset file without
/// "$type") from the asset already loaded under that id.
/// </remarks>
public static class LocalizationKeysCheck
{
    public static void Run(LocalizationRegistry registry, AssetDatabase assets)
    {
        var table = registry.GetLocale(LocalizationManager.GameLanguage);
        var tableFile = AssetDatabase.FileOf(registry.AssetId);
        var walker = new Walker(assets.Catalog, table);
        var keyFields = KeyFieldNames();
        var folders = Directory.EnumerateDirectories(assets.Pack.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        foreach (var file in folders.SelectMany(folder => assets.Pack.Files(folder!, "*.json")))
        {
            // Most files name no text-key field at all; only those that do are parsed.
            var bytes = File.ReadAllBytes(assets.Pack.FullPath(file));
            if (!keyFields.Any(name => bytes.AsSpan().IndexOf(name) >= 0))
            {
                continue;
            }

            var missing = new List<(string Path, string Key)>();
            try
            {
                using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var id = file[..^".json".Length];
                var rootType = assets.TryGetLoaded(id, out var loaded) ? loaded.GetType() : null;
                walker.Walk(document.RootElement, rootType, missing);
            }
            catch (JsonException)
            {
                // Loading the file reports what is wrong with it.
                continue;
            }

            if (missing.Count > 0)
            {
                var (path, key) = missing[0];
                var others = missing.Count > 1 ? "; also " + string.Join(", ", missing.Skip(1).Select(m => $"'{m.Key}' at {m.Path}")) : string.Empty;
                throw new ContentException(file, path, $"the text key '{key}' is not in the {LocalizationManager.GameLanguage} table of {tableFile}{others}");
            }
        }
    }

    /// <summary>
    /// The names of the text-key fields, quoted as a JSON member name is, in UTF-8: those of this assembly
    /// and of the assemblies built on it, the only ones that can use the attribute.
    /// </summary>
    private static byte[][] KeyFieldNames()
    {
        var own = typeof(LocalizationKeyAttribute).Assembly;
        var ownName = own.GetName().Name;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == own || a.GetReferencedAssemblies().Any(r => r.Name == ownName))
            .SelectMany(SafeTypes)
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsDefined(typeof(LocalizationKeyAttribute), inherit: false))
            .Select(f => Encoding.UTF8.GetBytes("\"" + f.Name + "\""))
            .DistinctBy(Convert.ToBase64String)
            .ToArray();
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>Walks JSON values by their classes; what reflection says about a class or field is looked up once.</summary>
    private sealed class Walker
    {
        private readonly TypeCatalog _catalog;
        private readonly IReadOnlyDictionary<string, string> _table;
        private readonly Dictionary<string, Type?> _typesByName = new(StringComparer.Ordinal);
        private readonly Dictionary<(Type, string), (bool IsKey, Type? ValueType)> _members = new();
        private readonly Dictionary<Type, Type?> _dictionaryValues = new();

        // The JSON path down to the value being walked, joined only for a missing key.
        private readonly List<string> _path = new() { "$" };

        public Walker(TypeCatalog catalog, IReadOnlyDictionary<string, string> table)
        {
            _catalog = catalog;
            _table = table;
        }

        public void Walk(JsonElement element, Type? type, List<(string, string)> missing)
        {
            _path.RemoveRange(1, _path.Count - 1);
            WalkValue(element, type, missing);
        }

        private void WalkValue(JsonElement element, Type? type, List<(string, string)> missing)
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Array:
                    var index = 0;
                    foreach (var item in element.EnumerateArray())
                    {
                        if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                        {
                            _path.Add($"[{index}]");
                            WalkValue(item, type, missing);
                            _path.RemoveAt(_path.Count - 1);
                        }

                        index++;
                    }

                    break;
                case JsonValueKind.Object:
                    if (element.TryGetProperty(DesignerJson.TypeMember, out var typeName) && typeName.ValueKind == JsonValueKind.String)
                    {
                        type = TypeNamed(typeName.GetString()!) ?? type;
                    }

                    var dictionaryValues = type is null ? null : DictionaryValueType(type);
                    foreach (var member in element.EnumerateObject())
                    {
                        if (member.Name == DesignerJson.TypeMember)
                        {
                            continue;
                        }

                        var (isKey, valueType) = dictionaryValues is not null ? (false, dictionaryValues) : Member(type, member.Name);
                        if (isKey)
                        {
                            CheckKeys(member.Value, Path() + "." + member.Name, missing);
                        }
                        else if (member.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                        {
                            _path.Add("." + member.Name);
                            WalkValue(member.Value, valueType, missing);
                            _path.RemoveAt(_path.Count - 1);
                        }
                    }

                    break;
            }
        }

        private string Path() => string.Concat(_path);

        private void CheckKeys(JsonElement value, string path, List<(string, string)> missing)
        {
            if (value.ValueKind == JsonValueKind.Array)
            {
                var index = 0;
                foreach (var item in value.EnumerateArray())
                {
                    CheckKeys(item, $"{path}[{index++}]", missing);
                }
            }
            else if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } key && !_table.ContainsKey(key))
            {
                missing.Add((path, key));
            }
        }

        private Type? TypeNamed(string name)
        {
            if (!_typesByName.TryGetValue(name, out var type))
            {
                type = _catalog.Find(name, typeof(object));
                _typesByName[name] = type;
            }

            return type;
        }

        /// <summary>Whether the member is a text-key field, and the class of the values it holds (its elements' for a list).</summary>
        private (bool IsKey, Type? ValueType) Member(Type? type, string name)
        {
            if (type is null)
            {
                return (false, null);
            }

            if (!_members.TryGetValue((type, name), out var member))
            {
                var field = DesignerFields.Find(type, name);
                member = field is null ? (false, null) : (field.IsDefined(typeof(LocalizationKeyAttribute)), ValueType(field.FieldType));
                _members[(type, name)] = member;
            }

            return member;
        }

        private Type ValueType(Type fieldType)
        {
            if (fieldType.IsArray)
            {
                return fieldType.GetElementType()!;
            }

            if (fieldType.IsGenericType && typeof(IEnumerable).IsAssignableFrom(fieldType) && DictionaryValueType(fieldType) is null)
            {
                return fieldType.GetGenericArguments()[0];
            }

            return fieldType;
        }

        private Type? DictionaryValueType(Type type)
        {
            if (!_dictionaryValues.TryGetValue(type, out var values))
            {
                var dictionary = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
                    ? type
                    : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
                values = dictionary?.GetGenericArguments()[1];
                _dictionaryValues[type] = values;
            }

            return values;
        }
    }
}
