using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// The game's own types by name, for "$type" members and component types in content files. The names
/// come from the assemblies' metadata, so making a catalog loads no type: a type is loaded when content
/// first names it (a start names a few hundred of the thousands the assemblies hold). A catalog never
/// changes once made and may be used from any thread; <see cref="Shared"/> makes one per set of
/// assemblies for the whole process.
/// </summary>
public sealed class TypeCatalog
{
    private static readonly ConcurrentDictionary<string, Lazy<TypeCatalog>> ByAssemblies = new(StringComparer.Ordinal);

    private readonly Assembly[] _assemblies;

    // Full name (nested types as "Outer+Inner") to the assembly that defines it; simple name to full names.
    private readonly Dictionary<string, Assembly> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _byName = new(StringComparer.Ordinal);
    private readonly Lazy<Type[]> _types;

    // Names already looked up, per base type: scenes name the same few component classes many times.
    private readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Type?>> _found = new();
    private readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Type?>> _foundConcrete = new();
    private readonly ConcurrentDictionary<string, Type?> _loaded = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        _assemblies = assemblies.Distinct().ToArray();
        foreach (var assembly in _assemblies)
        {
            if (!AddNamesFromMetadata(assembly))
            {
                // An assembly without metadata in memory (none the game loads): its names from its loaded types.
                foreach (var type in SafeTypes(assembly))
                {
                    if (type.FullName is { } fullName && !type.Name.Contains('<'))
                    {
                        AddName(assembly, type.Name, fullName);
                    }
                }
            }
        }

        _types = new Lazy<Type[]>(
            () => _assemblies.SelectMany(SafeTypes).Where(t => t.FullName is not null && !t.Name.Contains('<')).ToArray(),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// The catalog of these assemblies, made once per process: the first to ask for its value makes it,
    /// or waits while another thread does.
    /// </summary>
    public static Lazy<TypeCatalog> Shared(IEnumerable<Assembly> assemblies)
    {
        var set = assemblies.Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        var key = string.Join('|', set.Select(a => a.FullName));
        return ByAssemblies.GetOrAdd(key, _ => new Lazy<TypeCatalog>(() => new TypeCatalog(set), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>Every type of the catalog's assemblies (loading them all, the first time it is asked for).</summary>
    public IReadOnlyList<Type> Types => _types.Value;

    public static TypeCatalog ForLoadedGame() =>
        new(AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("Tolv.", StringComparison.Ordinal) == true));

    public bool IsGameType(Type type) => type.Namespace?.StartsWith("Tolv.", StringComparison.Ordinal) == true;

    public IEnumerable<Type> ConcreteSubtypes(Type baseType) => Types.Where(t => IsConcreteSubtype(t, baseType));

    /// <summary>The simple class name, or the full name when two subtypes of the base share the simple name.</summary>
    public string Discriminator(Type type, Type baseType)
    {
        var clash = ConcreteSubtypes(baseType).Count(t => t.Name == type.Name) > 1;
        return clash ? type.FullName! : type.Name;
    }

    /// <summary>Finds a type by full name, or by simple name when only one type of the base has it.</summary>
    public Type? Find(string name, Type baseType) => Lookup(_found, name, baseType, concrete: false);

    /// <summary>
    /// The class a "$type" of an abstract type names: a class that is a kind of the base and can be made
    /// (not abstract, not open generic, not the base itself), by its full name, or by its simple name
    /// when no other such class has it (as <see cref="Discriminator"/> names it).
    /// </summary>
    public Type? FindConcrete(string name, Type baseType) => Lookup(_foundConcrete, name, baseType, concrete: true);

    private Type? Lookup(ConcurrentDictionary<Type, ConcurrentDictionary<string, Type?>> cache, string name, Type baseType, bool concrete)
    {
        var byName = cache.GetOrAdd(baseType, static _ => new ConcurrentDictionary<string, Type?>(StringComparer.Ordinal));
        if (!byName.TryGetValue(name, out var type))
        {
            type = Search(name, baseType, concrete);
            byName[name] = type;
        }

        return type;
    }

    private Type? Search(string name, Type baseType, bool concrete)
    {
        bool Fits(Type t) => concrete ? IsConcreteSubtype(t, baseType) : baseType.IsAssignableFrom(t);

        if (_byFullName.ContainsKey(name) && Load(name) is { } exact)
        {
            if (Fits(exact))
            {
                return exact;
            }

            if (!concrete)
            {
                return null;
            }
        }

        Type? match = null;
        if (_byName.TryGetValue(name, out var fullNames))
        {
            foreach (var fullName in fullNames)
            {
                if (Load(fullName) is { } candidate && Fits(candidate))
                {
                    if (match is not null)
                    {
                        return null;
                    }

                    match = candidate;
                }
            }
        }

        return match;
    }

    /// <summary>
    /// Loads every type a "$type" of content may mean by this name (the type of that full name, or each
    /// type of that simple name): for a worker thread ahead of the content's reader, whose lookups then
    /// find them loaded.
    /// </summary>
    public IReadOnlyList<Type> LoadNamed(string name)
    {
        var types = new List<Type>(1);
        if (_byFullName.ContainsKey(name) && Load(name) is { } exact)
        {
            types.Add(exact);
        }

        if (_byName.TryGetValue(name, out var fullNames))
        {
            foreach (var fullName in fullNames)
            {
                if (Load(fullName) is { } type && !types.Contains(type))
                {
                    types.Add(type);
                }
            }
        }

        return types;
    }

    private static bool IsConcreteSubtype(Type type, Type baseType) =>
        !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters && type != baseType && baseType.IsAssignableFrom(type);

    /// <summary>The type of a full name the catalog holds, loaded on first use; null when it cannot be loaded.</summary>
    private Type? Load(string fullName) => _loaded.GetOrAdd(fullName, static (name, catalog) =>
    {
        try
        {
            return catalog._byFullName[name].GetType(name, throwOnError: false);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }, this);

    private void AddName(Assembly assembly, string name, string fullName)
    {
        if (!_byFullName.TryAdd(fullName, assembly))
        {
            return;
        }

        if (!_byName.TryGetValue(name, out var fullNames))
        {
            fullNames = new List<string>(1);
            _byName[name] = fullNames;
        }

        fullNames.Add(fullName);
    }

    /// <summary>Adds the names of every type the assembly defines, read from its metadata; false when its metadata is not at hand.</summary>
    private unsafe bool AddNamesFromMetadata(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
        {
            return false;
        }

        var reader = new MetadataReader(blob, length);
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            var name = reader.GetString(definition.Name);
            if (name.Contains('<') || FullNameOf(reader, definition) is not { } fullName)
            {
                continue;
            }

            AddName(assembly, name, fullName);
        }

        return true;
    }

    /// <summary>The name reflection gives the type ("Namespace.Outer+Inner"); null for one inside a compiler-made type.</summary>
    private static string? FullNameOf(MetadataReader reader, TypeDefinition definition)
    {
        var name = reader.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        if (declaring.IsNil)
        {
            var ns = reader.GetString(definition.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        var outer = reader.GetTypeDefinition(declaring);
        if (reader.GetString(outer.Name).Contains('<'))
        {
            return null;
        }

        return FullNameOf(reader, outer) is { } outerName ? outerName + "+" + name : null;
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
