using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// Writes a save record as the profile stores it: one object per record with a member per public field
/// in declaration order, nested records as objects, arrays as arrays, no whitespace. Properties are not
/// written.
/// </summary>
internal static class SavePartJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Write<T>(T record)
        where T : struct => JsonSerializer.Serialize(record, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(static info =>
        {
            if (info.Kind != JsonTypeInfoKind.Object)
            {
                return;
            }

            var fields = info.Properties.Where(p => p.AttributeProvider is FieldInfo).ToArray();
            info.Properties.Clear();
            foreach (var field in fields.OrderBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken))
            {
                info.Properties.Add(field);
            }
        });
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            WriteIndented = false,
        };
        options.MakeReadOnly();
        return options;
    }
}
