using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>
/// The profile document: each save part's JSON text under the part's type name, in the order the parts
/// were first stored. On file it is one JSON object without whitespace whose members are strings.
/// </summary>
public readonly struct ModulesData
{
    public ModulesData(OrderedDictionary<string, string>? saveParts)
    {
        SaveParts = saveParts;
    }

    public OrderedDictionary<string, string>? SaveParts { get; }

    public bool IsEmpty => SaveParts is null || SaveParts.Count == 0;

    /// <summary>
    /// Reads a profile text. A text that is not a JSON object (null, empty, malformed, an array, a
    /// number, a string) gives a document without map. A member that is a string gives its string,
    /// any other value its raw JSON text. A member whose value is null, or a string that does not
    /// decode to text (a lone surrogate), throws <see cref="FormatException"/>: no part writes that,
    /// so the file is damaged.
    /// </summary>
    public static ModulesData FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return default;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return default;
            }

            var parts = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                parts[NameOf(member)] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => StringOf(member),
                    JsonValueKind.Null => throw new FormatException($"the profile member {member.Name} is null"),
                    _ => member.Value.GetRawText(),
                };
            }

            return new ModulesData(parts);
        }
    }

    // An escaped lone surrogate is valid JSON but no string: the reader refuses to decode it.
    private static string NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException("a profile member name is not valid text", e);
        }
    }

    private static string StringOf(JsonProperty member)
    {
        try
        {
            return member.Value.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"the profile member {member.Name} is not valid text", e);
        }
    }

    /// <summary>The document as one JSON object of string members, without whitespace.</summary>
    public string ToJson()
    {
        var parts = SaveParts;
        if (parts is null || parts.Count == 0)
        {
            return "{}";
        }

        var length = 2;
        foreach (var (name, text) in parts)
        {
            length += name.Length + text.Length + 6;
        }

        // Part texts are JSON themselves, so their quotation marks roughly double the size.
        var builder = new StringBuilder(length + length / 2);
        builder.Append('{');
        var first = true;
        foreach (var (name, text) in parts)
        {
            if (!first)
            {
                builder.Append(',');
            }

            first = false;
            AppendQuoted(builder, name);
            builder.Append(':');
            AppendQuoted(builder, text);
        }

        builder.Append('}');
        return builder.ToString();
    }

    /// <summary>
    /// Quotation mark and backslash get a backslash; backspace, form feed, line feed, carriage return and
    /// tab their short escapes; every other character below 32 or above 126 becomes \u and four
    /// lower-case hex digits of its UTF-16 code unit. Everything else, the solidus too, stays as it is.
    /// </summary>
    private static void AppendQuoted(StringBuilder builder, string text)
    {
        builder.Append('"');
        var runStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= ' ' and <= '~' and not '"' and not '\\')
            {
                continue;
            }

            builder.Append(text, runStart, i - runStart);
            runStart = i + 1;
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }

        builder.Append(text, runStart, text.Length - runStart);
        builder.Append('"');
    }
}
