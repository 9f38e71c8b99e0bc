/*
 * Converts keys between JSON text and AnimationKeyframe, moving a forward-only reader token by
 * token. Read takes the time, then lets the next token decide between vector, flag and number,
 * then accepts an optional ease name; ReadVector consumes the inner array. Read must finish on the
 * key's closing bracket, as System.Text.Json requires of a converter. Write emits the same shape.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Reads and writes keys as <c>[time, value]</c> or <c>[time, value, "Ease"]</c>.</summary>
internal sealed class AnimationKeyframeJsonConverter : JsonConverter<AnimationKeyframe>
{
    private const string Shape = "a key is [time, [x, y, z]], [time, true/false] or [time, number], with an optional ease name";

    public override AnimationKeyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The conditions run in order: the middle one moves the reader from the opening bracket to
        // the time.
        if (reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException(Shape);
        }

        var time = reader.GetSingle();
        if (!reader.Read())
        {
            throw new JsonException(Shape);
        }

        Vector3 vector = default;
        float scalar = 0;
        bool isScalar;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartArray:
                // Returns with the reader on the inner closing bracket, so the next Read moves to
                // the ease or the outer bracket.
                vector = ReadVector(ref reader);
                isScalar = false;
                break;
            case JsonTokenType.True or JsonTokenType.False:
                scalar = reader.TokenType == JsonTokenType.True ? 1f : 0f;
                isScalar = true;
                break;
            case JsonTokenType.Number:
                scalar = reader.GetSingle();
                isScalar = true;
                break;
            default:
                throw new JsonException(Shape);
        }

        Ease? ease = null;
        if (!reader.Read())
        {
            throw new JsonException(Shape);
        }

        // With no ease the token is already the closing bracket; null leaves the choice to the
        // track's ease.
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString();
            // Enum.TryParse also takes numeric text such as "2", so the int test is there to
            // refuse it.
            if (!Enum.TryParse<Ease>(name, ignoreCase: true, out var parsed) || int.TryParse(name, out _))
            {
                throw new JsonException($"'{name}' is not an ease");
            }

            ease = parsed;
            if (!reader.Read())
            {
                throw new JsonException(Shape);
            }
        }

        if (reader.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException(Shape);
        }

        return isScalar ? new AnimationKeyframe(time, scalar, ease) : new AnimationKeyframe(time, vector, ease);
    }

    public override void Write(Utf8JsonWriter writer, AnimationKeyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Time);
        if (value.IsScalar)
        {
            // A flag comes out as a number: true is written as 1 and reads back as the scalar 1.
            writer.WriteNumberValue(value.Value.X);
        }
        else
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.Value.X);
            writer.WriteNumberValue(value.Value.Y);
            writer.WriteNumberValue(value.Value.Z);
            writer.WriteEndArray();
        }

        if (value.Ease is { } ease)
        {
            writer.WriteStringValue(ease.ToString());
        }

        writer.WriteEndArray();
    }

    private static Vector3 ReadVector(ref Utf8JsonReader reader)
    {
        Span<float> values = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a fourth element throws instead of indexing
            // past the three slots.
            if (count >= 3 || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("a vector value is an array of 3 numbers");
            }

            values[count++] = reader.GetSingle();
        }

        // Catches arrays that end early, such as [1, 2].
        if (count != 3)
        {
            throw new JsonException("a vector value is an array of 3 numbers");
        }

        return new Vector3(values[0], values[1], values[2]);
    }
}
