using System.Collections;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// The checks every designer value gets, whatever holds it: a float that is not a number or infinite
/// is a fault (no field means "NaN"), and every record that implements <see cref="IValidatedContent"/>
/// checks itself. Walks records, arrays and lists held in fields; references to assets and engine
/// objects are checked where they are loaded, not here.
/// </summary>
internal static class ContentValues
{
    private const int MaxDepth = 16;

    public static void Check(object? value, string path, ContentCheck check) => Check(value, path, check, 0);

    private static void Check(object? value, string path, ContentCheck check, int depth)
    {
        switch (value)
        {
            case null:
                return;
            case float f:
                if (!float.IsFinite(f))
                {
                    check.Report(path, $"is {f}, not a finite number");
                }

                return;
            case double d:
                if (!double.IsFinite(d))
                {
                    check.Report(path, $"is {d}, not a finite number");
                }

                return;
            case string or ConfigAsset or EngineObject or Delegate:
                return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth > MaxDepth)
        {
            return;
        }

        if (value is System.Numerics.Vector2 or System.Numerics.Vector3 or System.Numerics.Vector4 or System.Numerics.Quaternion)
        {
            foreach (var component in Floats(value))
            {
                if (!float.IsFinite(component))
                {
                    check.Report(path, $"holds {component}, not a finite number");
                    return;
                }
            }

            return;
        }

        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                Check(entry.Value, $"{path}.{entry.Key}", check, depth + 1);
            }

            return;
        }

        if (value is IEnumerable items)
        {
            var index = 0;
            foreach (var item in items)
            {
                Check(item, $"{path}[{index++}]", check, depth + 1);
            }

            return;
        }

        foreach (var field in DesignerFields.Of(type))
        {
            Check(field.GetValue(value), path + "." + field.Name, check, depth + 1);
        }

        if (value is IValidatedContent validated)
        {
            validated.Validate(check.At(path));
        }
    }

    private static float[] Floats(object vector) => vector switch
    {
        System.Numerics.Vector2 v => new[] { v.X, v.Y },
        System.Numerics.Vector3 v => new[] { v.X, v.Y, v.Z },
        System.Numerics.Vector4 v => new[] { v.X, v.Y, v.Z, v.W },
        System.Numerics.Quaternion q => new[] { q.X, q.Y, q.Z, q.W },
        _ => Array.Empty<float>(),
    };
}
