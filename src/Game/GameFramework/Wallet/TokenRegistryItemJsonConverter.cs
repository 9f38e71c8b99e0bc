/*
 * Converts register entries to and from JSON for System.Text.Json. Read parses the whole object,
 * decides from the requested type and $type whether the entry is limited, and only then reads the
 * members, since that decision settles which names are allowed. Unknown members and missing ids
 * end in a JsonException rather than a default. Write puts out $type for limited entries, so Read
 * restores the same class.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>
/// Reads register entries: an entry with "$type": "LimitedTokenRegistryItem" is a limited one. The
/// content reader only tells subclasses apart for abstract types, and a plain entry is the common case.
/// A bare string is an entry with that id and no starting amount.
/// </summary>
public sealed class TokenRegistryItemJsonConverter : JsonConverter<TokenRegistryItem>
{
    private const string TypeMember = "$type";

    /// <summary>
    /// Includes subclasses, so Read can be asked for a LimitedTokenRegistryItem directly; it then
    /// has to return that class, not the base.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => typeof(TokenRegistryItem).IsAssignableFrom(typeToConvert);

    public override TokenRegistryItem? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        // The per-kind lists carry ids only, so a bare id string is accepted as an entry.
        if (reader.TokenType == JsonTokenType.String && typeToConvert == typeof(TokenRegistryItem))
        {
            var bare = reader.GetString();
            return string.IsNullOrEmpty(bare) ? throw new JsonException("a token register entry needs an Id") : new TokenRegistryItem(bare);
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected an object (or an id) for a token register entry");
        }

        // ParseValue moves the reader to the object's closing brace, where a converter must leave
        // it, and the document allows two passes: $type is found first, so MinValue may stand
        // before it.
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        var limited = typeToConvert == typeof(LimitedTokenRegistryItem);
        if (root.TryGetProperty(TypeMember, out var typeName))
        {
            // A request for the limited class refuses the plain name, since a base instance would
            // not fit the target. A null $type reaches the last arm and throws.
            limited = typeName.GetString() switch
            {
                nameof(TokenRegistryItem) when typeToConvert == typeof(TokenRegistryItem) => false,
                nameof(LimitedTokenRegistryItem) => true,
                var other => throw new JsonException($"'{other}' is not a kind of {typeToConvert.Name}"),
            };
        }

        string? id = null;
        // Members left out keep 0, so a limited entry without bounds gets the range 0..0.
        int started = 0, min = 0, max = 0;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case TypeMember:
                    break;
                case nameof(TokenRegistryItem.Id):
                    id = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw new JsonException("Id must be a string");
                    break;
                case nameof(TokenRegistryItem.StartedAmount):
                    started = ReadInt(member);
                    break;
                // The guard makes a plain entry with MinValue fall to default and throw, so a
                // forgotten $type shows up instead of losing the range.
                case nameof(LimitedTokenRegistryItem.MinValue) when limited:
                    min = ReadInt(member);
                    break;
                case nameof(LimitedTokenRegistryItem.MaxValue) when limited:
                    max = ReadInt(member);
                    break;
                default:
                    throw new JsonException($"{(limited ? nameof(LimitedTokenRegistryItem) : nameof(TokenRegistryItem))} has no field {member.Name}");
            }
        }

        if (string.IsNullOrEmpty(id))
        {
            throw new JsonException("a token register entry needs an Id");
        }

        if (limited)
        {
            return new LimitedTokenRegistryItem(id) { StartedAmount = started, MinValue = min, MaxValue = max };
        }

        return new TokenRegistryItem(id) { StartedAmount = started };
    }

    public override void Write(Utf8JsonWriter writer, TokenRegistryItem value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        if (value is LimitedTokenRegistryItem)
        {
            writer.WriteString(TypeMember, nameof(LimitedTokenRegistryItem));
        }

        writer.WriteString(nameof(TokenRegistryItem.Id), value.Id);
        writer.WriteNumber(nameof(TokenRegistryItem.StartedAmount), value.StartedAmount);
        if (value is LimitedTokenRegistryItem limited)
        {
            writer.WriteNumber(nameof(LimitedTokenRegistryItem.MinValue), limited.MinValue);
            writer.WriteNumber(nameof(LimitedTokenRegistryItem.MaxValue), limited.MaxValue);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws InvalidOperationException on a
    /// non-number; 1.5 and 3000000000 are numbers but fail the second test.
    /// </summary>
    private static int ReadInt(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var value)
            ? value
            : throw new JsonException($"{member.Name} must be a whole number");
}
