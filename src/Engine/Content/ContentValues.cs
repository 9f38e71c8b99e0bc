using System.Collections;
using System.Reflection;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// The checks every designer value gets, whatever holds it: a float that is not a number or infinite
/// is a fault (no field means "NaN"), and every record that implements <see cref="IValidatedContent"/>
/// checks itself. Walks records, arrays and lists held in fields, and assets written inline; assets of
/// their own file and engine objects are checked where they are loaded, not here. The ids that fields
/// marked with a <see cref="ContentIdAttribute"/> name are recorded, when a list to record them in is given.
/// </summary>
internal static class ContentValues
{
    private const int MaxDepth = 16;

    /// <summary>Checks a field's value and records the ids it names.</summary>
    public static void CheckField(FieldInfo field, object? value, string path, ContentCheck check, List<ContentIdUse>? ids) =>
        CheckField(field, value, path, check, ids, 0);

    private static void CheckField(FieldInfo field, object? value, string path, ContentCheck check, List<ContentIdUse>? ids, int depth)
    {
        var kind = ids is not null && value is not null ? DesignerFields.IdKindOf(field) : null;
        if (kind is not null && kind != typeof(PackFileAttribute))
        {
            Record(kind, value!, path, check.File, ids!);
        }

        // Paths of pack files are recorded where the walk meets the text, marked or not.
        Check(value, path, check, ids, depth, markedPaths: kind == typeof(PackFileAttribute));
    }

    private static void Record(Type kind, object value, string path, string file, List<ContentIdUse> ids)
    {
        switch (value)
        {
            case string { Length: > 0 } id:
                ids.Add(new ContentIdUse(kind, id, file, path));
                break;
            case IEnumerable<string> list:
                var index = 0;
                foreach (var item in list)
                {
                    if (!string.IsNullOrEmpty(item))
                    {
                        ids.Add(new ContentIdUse(kind, item, file, $"{path}[{index}]"));
                    }

                    index++;
                }

                break;
        }
    }

    private static void Check(object? value, string path, ContentCheck check, List<ContentIdUse>? ids, int depth, bool markedPaths = false)
    {
        switch (value)
        {
            case null:
                return;
            case string text:
                if (ids is not null && text.Length > 0 && (markedPaths || PackFileAttribute.LooksLikePackFile(text)))
                {
                    ids.Add(new ContentIdUse(typeof(PackFileAttribute), text, check.File, path));
                }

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
            case EngineObject or Delegate:
                return;
            case ConfigAsset { AssetId.Length: > 0 }:
                return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth > MaxDepth)
        {
            return;
        }

        if (value is System.Numerics.Vector2 or System.Numerics.Vector3 or System.Numerics.Vector4 or System.Numerics.Quaternion)
        {
            if (FirstNonFinite(value) is { } bad)
            {
                check.Report(path, $"holds {bad}, not a finite number");
            }

            return;
        }

        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                Check(entry.Value, $"{path}.{entry.Key}", check, ids, depth + 1, markedPaths);
            }

            return;
        }

        if (value is IEnumerable items)
        {
            var index = 0;
            foreach (var item in items)
            {
                Check(item, $"{path}[{index++}]", check, ids, depth + 1, markedPaths);
            }

            return;
        }

        foreach (var field in DesignerFields.Of(type))
        {
            CheckField(field, field.GetValue(value), path + "." + field.Name, check, ids, depth + 1);
        }

        switch (value)
        {
            case IValidatedContent validated:
                validated.Validate(check.At(path));
                break;
            case ConfigAsset inline:
                // An asset written inline in this file is checked as a part of it.
                inline.Validate(check.At(path));
                break;
        }
    }

    /// <summary>The first component of a vector that is not finite, or null.</summary>
    private static float? FirstNonFinite(object vector)
    {
        var (x, y, z, w) = vector switch
        {
            System.Numerics.Vector2 v => (v.X, v.Y, 0f, 0f),
            System.Numerics.Vector3 v => (v.X, v.Y, v.Z, 0f),
            System.Numerics.Vector4 v => (v.X, v.Y, v.Z, v.W),
            System.Numerics.Quaternion q => (q.X, q.Y, q.Z, q.W),
            _ => (0f, 0f, 0f, 0f),
        };
        return !float.IsFinite(x) ? x : !float.IsFinite(y) ? y : !float.IsFinite(z) ? z : !float.IsFinite(w) ? w : null;
    }
}
