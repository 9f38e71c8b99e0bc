using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// JSON for plain records (save parts and the like), by their designer fields: public instance fields
/// and private fields marked <see cref="SerializeFieldAttribute"/>, base class first, in declaration
/// order; properties are never written. The text has no whitespace. Booleans, integers and floats are
/// JSON literals (floats in their shortest round-trip form; NaN and the infinities, which JSON lacks,
/// as the strings "NaN", "Infinity" and "-Infinity"), enums their integer value, strings are quoted
/// with the standard JSON escapes, arrays and lists are JSON arrays and nested records nested objects.
/// Null strings are written as "" and null arrays and lists as [], so a record read back never holds a
/// null string or collection that it was written with; owners whose IsEmpty tests a collection rely on
/// this and test for an empty one. A null nested class is written as null.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// The deepest nesting of a record that a guarded read takes (the usual limit of JSON readers); the
    /// text itself may nest deeper, so one such record is lost alone rather than the whole text.
    /// </summary>
    public const int MaxRecordDepth = 64;

    /// <summary>
    /// What <see cref="HoldToDepth"/> puts in place of a value nested deeper than <see cref="MaxRecordDepth"/>:
    /// a string no record holds.
    /// </summary>
    public const string TooDeep = "\u0001nested too deep";

    private static readonly ConcurrentDictionary<Type, Member[]> Plans = new();

    // A scan that follows any depth: it is linear, where building a document of a deep text is not.
    private static readonly JsonReaderOptions AnyDepth = new() { MaxDepth = int.MaxValue };
    private static readonly byte[] TooDeepLiteral = Encoding.UTF8.GetBytes("\"\\u0001nested too deep\"");

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Only field names go through the writer's own escaping; string values are escaped below.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record's JSON text.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteObject(writer, record, record.GetType());
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// A fresh T filled from the text: members missing from the text keep their zero values, members
    /// that T lacks are ignored. Throws when the text is not a JSON object or a member does not fit its field.
    /// </summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type) => FromJson(json, type, onSkippedRecord: null);

    /// <summary>
    /// As <see cref="FromJson{T}(string)"/>, but what does not fit is lost alone and reported to
    /// <paramref name="onSkippedRecord"/> with its path and the problem, so one bad value does not lose
    /// the rest: a list element that does not fit its type (a wrong-typed or out-of-range field anywhere
    /// inside it, a string that is not text, nesting deeper than <see cref="MaxRecordDepth"/>) is left out
    /// of its list, and a member of the top object that does not fit keeps its zero value. Only a text
    /// that is not a JSON object still throws.
    /// </summary>
    public static T FromJson<T>(string json, Action<string, string>? onSkippedRecord) => (T)FromJson(json, typeof(T), onSkippedRecord);

    public static object FromJson(string json, Type type, Action<string, string>? onSkippedRecord)
    {
        ArgumentNullException.ThrowIfNull(type);
        var target = CreateInstance(type);
        Overwrite(json, target, type, onSkippedRecord);
        return target;
    }

    /// <summary>Fills an existing object from the text; members missing from the text keep their current values.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        Overwrite(json, objectToOverwrite, objectToOverwrite.GetType(), onSkippedRecord: null);
    }

    private static void Overwrite(string json, object target, Type type, Action<string, string>? onSkippedRecord)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new ArgumentException($"the JSON text for {type.Name} is empty", nameof(json));
        }

        using var document = JsonDocument.Parse(onSkippedRecord is null ? json : HoldToDepth(json));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new ArgumentException($"the JSON text for {type.Name} is not an object but {document.RootElement.ValueKind}", nameof(json));
        }

        ReadObject(document.RootElement, target, type, "$", onSkippedRecord, memberwise: onSkippedRecord is not null);
    }

    // ---- writing ----

    private static void WriteObject(Utf8JsonWriter writer, object record, Type type)
    {
        writer.WriteStartObject();
        foreach (var member in PlanOf(type))
        {
            writer.WritePropertyName(member.Name);
            WriteValue(writer, member.Field.GetValue(record), member.Field.FieldType, member.Field.Name);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type, string field)
    {
        if (type == typeof(string))
        {
            writer.WriteRawValue(Quote((string?)value ?? string.Empty), skipInputValidation: true);
            return;
        }

        if (type.IsEnum)
        {
            WriteEnum(writer, value!, type);
            return;
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                writer.WriteBooleanValue((bool)value!);
                return;
            case TypeCode.Char:
                writer.WriteNumberValue((int)(char)value!);
                return;
            case TypeCode.SByte:
                writer.WriteNumberValue((sbyte)value!);
                return;
            case TypeCode.Byte:
                writer.WriteNumberValue((byte)value!);
                return;
            case TypeCode.Int16:
                writer.WriteNumberValue((short)value!);
                return;
            case TypeCode.UInt16:
                writer.WriteNumberValue((ushort)value!);
                return;
            case TypeCode.Int32:
                writer.WriteNumberValue((int)value!);
                return;
            case TypeCode.UInt32:
                writer.WriteNumberValue((uint)value!);
                return;
            case TypeCode.Int64:
                writer.WriteNumberValue((long)value!);
                return;
            case TypeCode.UInt64:
                writer.WriteNumberValue((ulong)value!);
                return;
            case TypeCode.Single:
                WriteFloat(writer, (float)value!);
                return;
            case TypeCode.Double:
                WriteDouble(writer, (double)value!);
                return;
            case TypeCode.Decimal:
                writer.WriteNumberValue((decimal)value!);
                return;
        }

        if (ElementTypeOf(type) is { } elementType)
        {
            writer.WriteStartArray();
            if (value is IEnumerable items)
            {
                foreach (var item in items)
                {
                    WriteValue(writer, item, elementType, field);
                }
            }

            writer.WriteEndArray();
            return;
        }

        if (IsPlainRecord(type, field))
        {
            if (value is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteObject(writer, value, type);
            }

            return;
        }

        throw new NotSupportedException($"field {field} has the type {type.Name}, which a plain record cannot hold");
    }

    private static void WriteEnum(Utf8JsonWriter writer, object value, Type type)
    {
        var underlying = Enum.GetUnderlyingType(type);
        if (underlying == typeof(ulong))
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// A JSON string literal: quotation mark, backslash and the control characters escaped (the short
    /// forms where JSON has them), a lone surrogate replaced by U+FFFD, everything else as it is.
    /// </summary>
    private static string Quote(string text)
    {
        var builder = new StringBuilder(text.Length + 2);
        builder.Append('"');
        var runStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\f' => "\\f",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => null,
            };
            if (escape is null)
            {
                if (c >= ' ' && !char.IsSurrogate(c))
                {
                    continue;
                }

                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }

                // A lone surrogate is not text; written as is or escaped, no JSON reader would take it back.
                escape = char.IsSurrogate(c) ? "\uFFFD" : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);
            }

            builder.Append(text, runStart, i - runStart).Append(escape);
            runStart = i + 1;
        }

        builder.Append(text, runStart, text.Length - runStart);
        builder.Append('"');
        return builder.ToString();
    }

    // ---- reading ----

    /// <summary>
    /// Fills the target's fields from the object's members. <paramref name="memberwise"/>: a member that does
    /// not fit is reported and keeps its zero value instead of failing the whole object.
    /// </summary>
    private static void ReadObject(JsonElement element, object target, Type type, string path, Action<string, string>? onSkipped, bool memberwise = false)
    {
        var plan = PlanOf(type);
        foreach (var property in element.EnumerateObject())
        {
            var member = FindMember(plan, property);
            if (member is null)
            {
                continue;
            }

            var field = member.Field;
            var memberPath = path + "." + field.Name;
            if (!memberwise || onSkipped is null)
            {
                ReadMember(property.Value, target, field, memberPath, onSkipped);
                continue;
            }

            try
            {
                // A list's records are judged one by one, below.
                if (ElementTypeOf(field.FieldType) is null && NestsTooDeep(property.Value))
                {
                    throw TooDeepFault(memberPath);
                }

                ReadMember(property.Value, target, field, memberPath, onSkipped);
            }
            catch (JsonException e)
            {
                field.SetValue(target, field.FieldType.IsValueType ? CreateInstance(field.FieldType) : null);
                onSkipped(memberPath, e.Message);
            }
        }
    }

    /// <summary>The field a member fills; none for a name the record lacks, or one that is not text (a lone surrogate).</summary>
    private static Member? FindMember(Member[] plan, JsonProperty property)
    {
        try
        {
            return Array.Find(plan, m => property.NameEquals(m.Field.Name));
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void ReadMember(JsonElement value, object target, FieldInfo field, string memberPath, Action<string, string>? onSkipped)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            // A value type keeps its zero (or current) value; a reference becomes null.
            if (!field.FieldType.IsValueType)
            {
                field.SetValue(target, null);
            }

            return;
        }

        if (value.ValueKind == JsonValueKind.Object && IsPlainRecord(field.FieldType, memberPath))
        {
            // Nested records are filled in place, so an overwrite keeps what the text leaves out.
            var nested = field.GetValue(target) ?? CreateInstance(field.FieldType);
            ReadObject(value, nested, field.FieldType, memberPath, onSkipped);
            field.SetValue(target, nested);
            return;
        }

        field.SetValue(target, ReadValue(value, field.FieldType, memberPath, onSkipped));
    }

    /// <summary>
    /// The text with every value nested deeper than <see cref="MaxRecordDepth"/> replaced by the string
    /// <see cref="TooDeep"/>, so that a usual reader takes it and the record holding it can be judged on
    /// its own. The scan is linear in the text; a text that does not parse is returned as it is, for the
    /// reader to report.
    /// </summary>
    public static string HoldToDepth(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, AnyDepth);
        ArrayBufferWriter<byte>? held = null;
        var copied = 0;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth >= MaxRecordDepth)
                {
                    held ??= new ArrayBufferWriter<byte>(bytes.Length);
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    held.Write(bytes.AsSpan(copied, start - copied));
                    held.Write(TooDeepLiteral);
                    copied = (int)reader.BytesConsumed;
                }
            }
        }
        catch (JsonException)
        {
            return json;
        }

        if (held is null)
        {
            return json;
        }

        held.Write(bytes.AsSpan(copied));
        return Encoding.UTF8.GetString(held.WrittenSpan);
    }

    /// <summary>Whether a value holds what <see cref="HoldToDepth"/> cut off (it is at most that deep itself).</summary>
    private static bool NestsTooDeep(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    return value.ValueEquals(TooDeep);
                }
                catch (InvalidOperationException)
                {
                    return false;
                }

            case JsonValueKind.Object:
                foreach (var member in value.EnumerateObject())
                {
                    if (NestsTooDeep(member.Value))
                    {
                        return true;
                    }
                }

                return false;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                {
                    if (NestsTooDeep(item))
                    {
                        return true;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    private static JsonException TooDeepFault(string path) => new($"{path}: it nests deeper than {MaxRecordDepth} levels");

    private static object? ReadValue(JsonElement element, Type type, string path, Action<string, string>? onSkipped)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? CreateInstance(type) : null;
        }

        try
        {
            if (type == typeof(string))
            {
                return element.ValueKind == JsonValueKind.String ? StringOf(element, path) : throw Mismatch(element, type, path);
            }

            if (type.IsEnum)
            {
                if (element.ValueKind != JsonValueKind.Number)
                {
                    throw Mismatch(element, type, path);
                }

                return Enum.GetUnderlyingType(type) == typeof(ulong)
                    ? Enum.ToObject(type, element.GetUInt64())
                    : Enum.ToObject(type, element.GetInt64());
            }

            switch (Type.GetTypeCode(type))
            {
                case TypeCode.Boolean:
                    return element.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Mismatch(element, type, path),
                    };
                case TypeCode.Char:
                    if (element.ValueKind == JsonValueKind.String && StringOf(element, path) is { Length: 1 } single)
                    {
                        return single[0];
                    }

                    return (char)Number(element, type, path).GetUInt16();
                case TypeCode.SByte:
                    return Number(element, type, path).GetSByte();
                case TypeCode.Byte:
                    return Number(element, type, path).GetByte();
                case TypeCode.Int16:
                    return Number(element, type, path).GetInt16();
                case TypeCode.UInt16:
                    return Number(element, type, path).GetUInt16();
                case TypeCode.Int32:
                    return Number(element, type, path).GetInt32();
                case TypeCode.UInt32:
                    return Number(element, type, path).GetUInt32();
                case TypeCode.Int64:
                    return Number(element, type, path).GetInt64();
                case TypeCode.UInt64:
                    return Number(element, type, path).GetUInt64();
                case TypeCode.Single:
                    return element.ValueKind == JsonValueKind.String
                        ? float.Parse(NamedLiteral(element, type, path), CultureInfo.InvariantCulture)
                        : Number(element, type, path).GetSingle();
                case TypeCode.Double:
                    return element.ValueKind == JsonValueKind.String
                        ? double.Parse(NamedLiteral(element, type, path), CultureInfo.InvariantCulture)
                        : Number(element, type, path).GetDouble();
                case TypeCode.Decimal:
                    return Number(element, type, path).GetDecimal();
            }
        }
        catch (FormatException e)
        {
            throw new JsonException($"{path}: {element.GetRawText()} does not fit a field of type {type.Name}", e);
        }

        if (ElementTypeOf(type) is { } elementType)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Mismatch(element, type, path);
            }

            var items = new List<object?>(element.GetArrayLength());
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                var itemPath = $"{path}[{index++}]";
                if (onSkipped is null)
                {
                    items.Add(ReadValue(item, elementType, itemPath, null));
                    continue;
                }

                try
                {
                    if (NestsTooDeep(item))
                    {
                        throw TooDeepFault(itemPath);
                    }

                    items.Add(ReadValue(item, elementType, itemPath, onSkipped));
                }
                catch (JsonException e)
                {
                    onSkipped(itemPath, e.Message);
                }
            }

            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            var list = (IList)CreateInstance(type);
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        if (IsPlainRecord(type, path))
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Mismatch(element, type, path);
            }

            var record = CreateInstance(type);
            ReadObject(element, record, type, path, onSkipped);
            return record;
        }

        throw new NotSupportedException($"{path} has the type {type.Name}, which a plain record cannot hold");
    }

    // An escaped lone surrogate is valid JSON but no text: the reader refuses to decode it.
    private static string? StringOf(JsonElement element, string path)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            throw new JsonException($"{path}: {Brief(element.GetRawText())} is not valid text (it holds a lone surrogate)");
        }
    }

    private static string Brief(string raw) => raw.Length > 40 ? raw[..40] + "...\"" : raw;

    private static JsonElement Number(JsonElement element, Type type, string path) =>
        element.ValueKind == JsonValueKind.Number ? element : throw Mismatch(element, type, path);

    private static string NamedLiteral(JsonElement element, Type type, string path) =>
        StringOf(element, path) is "NaN" or "Infinity" or "-Infinity" ? element.GetString()! : throw Mismatch(element, type, path);

    private static JsonException Mismatch(JsonElement element, Type type, string path) =>
        new($"{path}: {element.ValueKind} does not fit a field of type {type.Name}");

    // ---- types ----

    private static Member[] PlanOf(Type type) => Plans.GetOrAdd(type, static t =>
        DesignerFields.Of(t).Select(f => new Member(f, JsonEncodedText.Encode(f.Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping))).ToArray());

    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>A struct or class written member by member (not a primitive, string, collection or delegate).</summary>
    private static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsPointer && !type.IsAbstract && !type.IsInterface
        && type != typeof(string) && type != typeof(decimal) && type != typeof(object)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && Nullable.GetUnderlyingType(type) is null && !type.IsGenericTypeDefinition;

    /// <summary>
    /// A record whose state is all in designer fields. Types such as DateTime keep it in private fields
    /// and would silently write as {}; they are refused, since records store dates as numbers.
    /// </summary>
    private static bool IsPlainRecord(Type type, string field)
    {
        if (!IsRecord(type))
        {
            return false;
        }

        if (PlanOf(type).Length == 0 && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0)
        {
            throw new NotSupportedException($"field {field} has the type {type.Name}, which keeps its state in private fields; store it as a number or a plain record");
        }

        return true;
    }

    private static object CreateInstance(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw new NotSupportedException($"{type.Name} cannot be created");
        }
        catch (MissingMethodException e)
        {
            throw new NotSupportedException($"{type.Name} needs a constructor without parameters to be read from JSON", e);
        }
    }

    private sealed record Member(FieldInfo Field, JsonEncodedText Name);
}
