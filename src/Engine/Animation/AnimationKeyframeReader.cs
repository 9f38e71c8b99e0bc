/*
 * Builds an AnimationKeyframe from an already parsed JSON element, so it can test the array length
 * first and address the parts by index. Read checks the time, picks vector or scalar from the kind
 * of the second element, and parses the ease when there is a third; ReadVector handles the inner
 * array. Input of another shape ends in a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Reads keys written as <c>[time, value]</c> or <c>[time, value, "Ease"]</c>.</summary>
internal sealed class AnimationKeyframeReader : IContentReader
{
    private const string Shape = "a key is [time, [x, y, z]], [time, true/false] or [time, number], with an optional ease name";

    public object? Read(JsonElement value, Type type)
    {
        // Anything but an array counts as length 0 and fails the next test before value[0] is
        // touched.
        var length = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        if (length is < 2 or > 3 || value[0].ValueKind != JsonValueKind.Number || !value[0].TryGetSingle(out var time))
        {
            throw new JsonException(Shape);
        }

        var key = value[1];
        Vector3 vector = default;
        float scalar = 0;
        bool isScalar;
        switch (key.ValueKind)
        {
            case JsonValueKind.Array:
                vector = ReadVector(key);
                isScalar = false;
                break;
            case JsonValueKind.True or JsonValueKind.False:
                scalar = key.ValueKind == JsonValueKind.True ? 1f : 0f;
                isScalar = true;
                break;
            // A number that can't be read as a float falls through to the default case and throws.
            case JsonValueKind.Number when key.TryGetSingle(out scalar):
                isScalar = true;
                break;
            default:
                throw new JsonException(Shape);
        }

        Ease? ease = null;
        if (length == 3)
        {
            var name = value[2].ValueKind == JsonValueKind.String ? value[2].GetString() : throw new JsonException(Shape);
            // Numeric text such as "2" would pass Enum.TryParse, so it is refused separately;
            // letter case doesn't matter.
            if (!Enum.TryParse<Ease>(name, ignoreCase: true, out var parsed) || int.TryParse(name, out _))
            {
                throw new JsonException($"'{name}' is not an ease");
            }

            ease = parsed;
        }

        return isScalar ? new AnimationKeyframe(time, scalar, ease) : new AnimationKeyframe(time, vector, ease);
    }

    private static Vector3 ReadVector(JsonElement value)
    {
        if (value.GetArrayLength() != 3)
        {
            throw new JsonException("a vector value is an array of 3 numbers");
        }

        Span<float> values = stackalloc float[3];
        var count = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The length check above keeps count++ within the three slots.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[count++]))
            {
                throw new JsonException("a vector value is an array of 3 numbers");
            }
        }

        return new Vector3(values[0], values[1], values[2]);
    }
}
