using System.Collections;
using System.Reflection;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>
/// Copies an object hierarchy for instantiate. Each component of the copy is a new instance of its
/// class, so everything it holds at run time (subscriptions, events, caches, timers, injected
/// services) starts at the class's own defaults; only its designer fields, what content sets, and its
/// enabled flag are copied from the original. In those fields, references that point inside the copied
/// hierarchy (to objects, transforms or components) are pointed at the copies; references outside it
/// (configuration assets, templates, other objects) stay shared. Lists, arrays and dictionaries are
/// copied, so two instances never share one, and so are the game's own records, as they are values
/// that designers fill per object.
/// </summary>
internal static class ObjectCloner
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, GameWorld world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy)>();
        var copy = CopyObjects(original, null, world, map, components);
        foreach (var (source, target) in components)
        {
            foreach (var field in DesignerFields.Of(source.GetType()))
            {
                field.SetValue(target, Remap(field.GetValue(source), map));
            }
        }

        return copy;
    }

    private static GameObject CopyObjects(
        GameObject source,
        GameObject? parent,
        GameWorld world,
        Dictionary<object, object> map,
        List<(Component, Component)> components)
    {
        var copy = new GameObject(world, source.Name, attach: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
            IsStatic = source.IsStatic,
            TemplateId = source.TemplateId,
            IsClone = true,
        };
        copy.SetActiveWhileBuilding(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null)
        {
            copy.Transform.SetParentWhileBuilding(parent.Transform);
        }

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.SetEnabledWhileBuilding(component.Enabled);
            copy.AddComponentWhileBuilding(clone);
            map[component] = clone;
            components.Add((component, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyObjects(child.GameObject, copy, world, map, components);
        }

        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case TemplateReference { PendingId: null } reference when reference.Untyped is { } held && map.TryGetValue(held, out var copied):
                // An object of the copied tree itself: the copy refers to its own.
                var remapped = (TemplateReference)Activator.CreateInstance(reference.GetType())!;
                remapped.Hold(copied);
                return remapped;
            case Array array when array.Rank == 1:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            case IList list when IsList(value.GetType()):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(Remap(item, map));
                }

                return newList;
            case IDictionary dictionary when IsDictionary(value.GetType()):
                var comparer = value.GetType().GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
                var newDictionary = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                foreach (DictionaryEntry entry in dictionary)
                {
                    newDictionary.Add(Remap(entry.Key, map)!, Remap(entry.Value, map));
                }

                return newDictionary;
            default:
                return IsRecord(value.GetType()) ? CopyRecord(value, map) : value;
        }
    }

    private static object CopyRecord(object record, Dictionary<object, object> map)
    {
        if (map.TryGetValue(record, out var done))
        {
            return done;
        }

        var copy = MemberwiseCloneMethod.Invoke(record, null)!;
        map[record] = copy;
        for (var type = copy.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !IsCollection(field.FieldType))
                {
                    continue;
                }

                var value = field.GetValue(copy);
                var remapped = Remap(value, map);
                if (!ReferenceEquals(remapped, value))
                {
                    field.SetValue(copy, remapped);
                }
            }
        }

        return copy;
    }

    /// <summary>A plain data class of the game: not an engine type, an asset, a delegate or something that owns resources.</summary>
    private static bool IsRecord(Type type) =>
        type.IsClass
        && type.Namespace is { } ns && ns.StartsWith("Tolv.", StringComparison.Ordinal) && !ns.StartsWith("Tolv.Pelk.Engine", StringComparison.Ordinal)
        && !typeof(ConfigAsset).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(IDisposable).IsAssignableFrom(type);

    private static bool IsCollection(Type type) => type.IsArray || IsList(type) || IsDictionary(type);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsDictionary(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>);
}
