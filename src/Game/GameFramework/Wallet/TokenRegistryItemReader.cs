/*
 * Builds register entries from an already parsed JsonElement; TokenRegistryItem names this class
 * as its content reader. Read handles null and bare ids first, then settles plain or limited from
 * the type and $type, and last walks the members against the names that choice allows. It keeps no
 * state between calls and leaves checks on amounts and ranges to the Validate methods.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>
/// Reads register entries: an entry with "$type": "LimitedTokenRegistryItem" is a limited one. The
/// content reader only tells subclasses apart for abstract types, and a plain entry is the common case.
/// A bare string is an entry with that id and no starting amount.
/// </summary>
public sealed class TokenRegistryItemReader : IContentReader
{
    private const string TypeMember = "$type";

    public object? Read(JsonElement value, Type type)
    {
        // Null is passed on as null; TokenRegister.Validate checks each array element for it and
        // names the index.
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The per-kind lists carry ids only, so a bare id string is accepted as an entry.
        if (value.ValueKind == JsonValueKind.String && type == typeof(TokenRegistryItem))
        {
            var bare = value.GetString();
            return string.IsNullOrEmpty(bare) ? throw new JsonException("a token register entry needs an Id") : new TokenRegistryItem(bare);
        }

        // A string also ends up here when the limited type is requested, because an id alone gives
        // no range.
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("expected an object (or an id) for a token register entry");
        }

        var limited = type == typeof(LimitedTokenRegistryItem);
        if (value.TryGetProperty(TypeMember, out var typeName))
        {
            // Without $type the requested type decides. With it, the base type plus
            // LimitedTokenRegistryItem yields a limited entry, while the limited type plus
            // TokenRegistryItem throws.
            limited = typeName.GetString() switch
            {
                nameof(TokenRegistryItem) when type == typeof(TokenRegistryItem) => false,
                nameof(LimitedTokenRegistryItem) => true,
                var other => throw new JsonException($"'{other}' is not a kind of {type.Name}"),
            };
        }

        string? id = null;
        int started = 0, min = 0, max = 0;
        foreach (var member in value.EnumerateObject())
        {
            // Names match case-sensitively, so startedAmount is refused; a repeated member is not,
            // and its last value wins.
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

        // Catches both an absent Id, still null after the loop, and an empty one.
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

    /// <summary>
    /// Accepts only JSON numbers that fit an int: 5 passes, while "5", 1.5 and 3000000000 throw
    /// with the member's name.
    /// </summary>
    private static int ReadInt(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var value)
            ? value
            : throw new JsonException($"{member.Name} must be a whole number");
}
