using System.Collections.Concurrent;
using System.Reflection;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// The designer fields of a type: public instance fields and private fields marked
/// <see cref="SerializeFieldAttribute"/>, base class first, in declaration order.
/// </summary>
public static class DesignerFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<FieldInfo, Type?> IdKinds = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Named = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name) => ByName(type).GetValueOrDefault(name);

    /// <summary>The designer fields of a type by name (a derived class's field hides a base one of the same name).</summary>
    public static IReadOnlyDictionary<string, FieldInfo> ByName(Type type) => Named.GetOrAdd(type, static t =>
    {
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in Of(t))
        {
            byName[field.Name] = field;
        }

        return byName;
    });

    /// <summary>The <see cref="ContentIdAttribute"/> class a field is marked with (the kind of id it holds), or null.</summary>
    public static Type? IdKindOf(FieldInfo field) =>
        IdKinds.GetOrAdd(field, f => f.GetCustomAttribute<ContentIdAttribute>(inherit: true)?.GetType());

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.Name.Contains('<') || field.IsDefined(typeof(NonSerializedFieldAttribute)) || field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
