using System.Collections;
using System.Reflection;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>
/// Copies an object hierarchy for instantiate: every object and component is copied, and references
/// that point inside the copied hierarchy are pointed at the copies. Lists and arrays are copied, so
/// two instances never share one.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, GameWorld world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(original, null, world, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component component)
            {
                RemapFields(component, map);
            }
        }

        return copy;
    }

    private static GameObject CopyObjects(GameObject source, GameObject? parent, GameWorld world, Dictionary<object, object> map)
    {
        var copy = new GameObject(world, source.Name, attach: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
            TemplateId = source.TemplateId,
            IsClone = true,
        };
        copy.SetActiveWhileBuilding(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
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

            var clone = component.CloneShallow();
            clone.ResetForClone();
            copy.AddComponentWhileBuilding(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CopyObjects(child.GameObject, copy, world, map);
        }

        return copy;
    }

    private static void RemapFields(Component component, Dictionary<object, object> map)
    {
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !field.FieldType.IsArray && !IsList(field.FieldType))
                {
                    continue;
                }

                var value = field.GetValue(component);
                var remapped = Remap(value, map);
                if (!ReferenceEquals(remapped, value))
                {
                    field.SetValue(component, remapped);
                }
            }
        }

        component.OnCloned();
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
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
            default:
                return value;
        }
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
