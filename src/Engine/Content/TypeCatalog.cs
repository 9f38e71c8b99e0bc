using System.Collections.Concurrent;
using System.Reflection;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// The game's own types by name, for "$type" members and component types in content files. A catalog
/// never changes once made and may be used from any thread; <see cref="Shared"/> makes one per set of
/// assemblies for the whole process.
/// </summary>
public sealed class TypeCatalog
{
    private static readonly ConcurrentDictionary<string, Lazy<TypeCatalog>> ByAssemblies = new(StringComparer.Ordinal);

    private readonly Type[] _types;
    private readonly Dictionary<string, Type> _byFullName;
    private readonly ILookup<string, Type> _byName;

    // Names already looked up, per base type: scenes name the same few component classes many times.
    private readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Type?>> _found = new();

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        _types = assemblies.Distinct().SelectMany(SafeTypes).Where(t => t.FullName is not null && !t.Name.Contains('<')).ToArray();
        _byFullName = _types.GroupBy(t => t.FullName!).ToDictionary(g => g.Key, g => g.First());
        _byName = _types.ToLookup(t => t.Name);
    }

    /// <summary>
    /// The catalog of these assemblies, made once per process (loading every type of them takes a while):
    /// the first to ask for its value makes it, or waits while another thread does.
    /// </summary>
    public static Lazy<TypeCatalog> Shared(IEnumerable<Assembly> assemblies)
    {
        var set = assemblies.Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        var key = string.Join('|', set.Select(a => a.FullName));
        return ByAssemblies.GetOrAdd(key, _ => new Lazy<TypeCatalog>(() => new TypeCatalog(set), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>Every type of the catalog's assemblies.</summary>
    public IReadOnlyList<Type> Types => _types;

    public static TypeCatalog ForLoadedGame() =>
        new(AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("Tolv.", StringComparison.Ordinal) == true));

    public bool IsGameType(Type type) => type.Namespace?.StartsWith("Tolv.", StringComparison.Ordinal) == true;

    public IEnumerable<Type> ConcreteSubtypes(Type baseType) =>
        _types.Where(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && baseType.IsAssignableFrom(t) && t != baseType);

    /// <summary>The simple class name, or the full name when two subtypes of the base share the simple name.</summary>
    public string Discriminator(Type type, Type baseType)
    {
        var clash = ConcreteSubtypes(baseType).Count(t => t.Name == type.Name) > 1;
        return clash ? type.FullName! : type.Name;
    }

    /// <summary>Finds a type by full name, or by simple name when only one type of the base has it.</summary>
    public Type? Find(string name, Type baseType)
    {
        var byName = _found.GetOrAdd(baseType, static _ => new ConcurrentDictionary<string, Type?>(StringComparer.Ordinal));
        if (!byName.TryGetValue(name, out var type))
        {
            type = Search(name, baseType);
            byName[name] = type;
        }

        return type;
    }

    private Type? Search(string name, Type baseType)
    {
        if (_byFullName.TryGetValue(name, out var exact))
        {
            return baseType.IsAssignableFrom(exact) ? exact : null;
        }

        Type? match = null;
        foreach (var candidate in _byName[name])
        {
            if (baseType.IsAssignableFrom(candidate))
            {
                if (match is not null)
                {
                    return null;
                }

                match = candidate;
            }
        }

        return match;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
