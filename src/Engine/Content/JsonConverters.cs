/*
 * Converts vectors, rotations and colours between JSON and engine values for System.Text.Json. The
 * vector and quaternion converters share FloatReader, which turns an array or an object into a
 * float array in x, y, z order and writes arrays only. Quaternions pass through MathUtil on both
 * sides, so the JSON holds three angles and not the four components. Malformed shapes are reported
 * as JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.Content;

/// <summary>Vectors as [x, y, z] arrays (or {"x":..} objects).</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = FloatReader.Read(ref reader, 3, "x", "y", "z");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        FloatReader.Write(writer, value.X, value.Y, value.Z);
}

public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = FloatReader.Read(ref reader, 2, "x", "y");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        FloatReader.Write(writer, value.X, value.Y);
}

/// <summary>Rotations as Euler angles in degrees, [x, y, z].</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = FloatReader.Read(ref reader, 3, "x", "y", "z");
        return Scenes.MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2]));
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        // Different angle triples can describe the same rotation, so the angles written may differ
        // from those once read.
        var e = Scenes.MathUtil.ToEulerDegrees(value);
        FloatReader.Write(writer, e.X, e.Y, e.Z);
    }
}

/// <summary>Colours as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token test comes first because GetString throws InvalidOperationException on a
        // number or an object, which would bypass the message below.
        if (reader.TokenType != JsonTokenType.String || !Color.TryParseHex(reader.GetString(), out var color))
        {
            throw new JsonException("a colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue("#" + value.ToHexRgba());
}

/// <summary>
/// The caller passes as many names as count, in lower case, since a name's position is its index in
/// the result.
/// </summary>
internal static class FloatReader
{
    public static float[] Read(ref Utf8JsonReader reader, int count, params string[] names)
    {
        var values = new float[count];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Testing i before the store keeps a surplus element from running past the array:
                // with count 2, [1, 2, 3] throws at the 3.
                if (i >= count || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException($"expected an array of {count} numbers");
                }

                values[i++] = reader.GetSingle();
            }

            // Catches arrays that end early, such as [1] for count 2. On success the reader stands
            // on the closing bracket, where a converter must leave it.
            if (i != count)
            {
                throw new JsonException($"expected an array of {count} numbers");
            }

            return values;
        }

        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                // Lowering the name makes "X" and "x" equal. Components left out stay 0 and a
                // repeated one takes its last value, so {"Y": 2} read for x, y, z gives [0, 2, 0].
                var name = reader.GetString()!.ToLowerInvariant();
                reader.Read();
                var index = Array.IndexOf(names, name);
                if (index < 0 || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException($"unknown or non-numeric component '{name}'");
                }

                values[index] = reader.GetSingle();
            }

            return values;
        }

        throw new JsonException($"expected an array of {count} numbers");
    }

    public static void Write(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
        {
            // WriteNumberValue throws ArgumentException for NaN and the infinities, so only finite
            // components can be written.
            writer.WriteNumberValue(v);
        }

        writer.WriteEndArray();
    }
}
