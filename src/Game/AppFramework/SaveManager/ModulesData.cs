using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>
/// The profile document: each save part's JSON text under the part's type name, in the order the parts
/// were first stored. On file it is one JSON object without whitespace whose members are strings.
/// </summary>
public readonly struct ModulesData
{
    // Printable ASCII but the quotation mark and the backslash: written as they are.
    private static readonly SearchValues<char> Plain = SearchValues.Create(
        " !#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    public ModulesData(OrderedDictionary<string, string>? saveParts)
    {
        SaveParts = saveParts;
    }

    public OrderedDictionary<string, string>? SaveParts { get; }

    public bool IsEmpty => SaveParts is null || SaveParts.Count == 0;

    /// <summary>
    /// Reads a profile text. A text that is not a JSON object (null, empty, malformed, an array, a
    /// number, a string) gives a document without map. A member that is a string gives its string,
    /// any other value its raw JSON text (a null member gives "null", which its owner's guarded read
    /// refuses, so one damaged member costs only its own part). A name or string that does not decode to
    /// text (a lone surrogate) throws <see cref="FormatException"/>: the file is damaged.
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
            // A member may nest deeper than a reader's usual limit: that member's part is refused by its
            // owner's guarded read, not the whole profile here.
            document = JsonDocument.Parse(JsonUtility.HoldToDepth(json));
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

        // The exact length first, so the text is built once in place (profiles are written often).
        var length = 1 + parts.Count * 2;
        foreach (var (name, text) in parts)
        {
            length += QuotedLength(name) + QuotedLength(text);
        }

        return string.Create(length, parts, static (span, parts) =>
        {
            span[0] = '{';
            var at = 1;
            foreach (var (name, text) in parts)
            {
                if (at > 1)
                {
                    span[at++] = ',';
                }

                at = WriteQuoted(span, at, name);
                span[at++] = ':';
                at = WriteQuoted(span, at, text);
            }

            span[at] = '}';
        });
    }

    private static int QuotedLength(string text)
    {
        var length = 2;
        var rest = text.AsSpan();
        while (true)
        {
            var next = rest.IndexOfAnyExcept(Plain);
            if (next < 0)
            {
                return length + rest.Length;
            }

            length += next + EscapedLength(rest[next]);
            rest = rest[(next + 1)..];
        }
    }

    private static int EscapedLength(char c) => c is '"' or '\\' or '\b' or '\f' or '\n' or '\r' or '\t' ? 2 : 6;

    /// <summary>
    /// Quotation mark and backslash get a backslash; backspace, form feed, line feed, carriage return and
    /// tab their short escapes; every other character below 32 or above 126 becomes \u and four
    /// lower-case hex digits of its UTF-16 code unit. Everything else, the solidus too, stays as it is.
    /// </summary>
    private static int WriteQuoted(Span<char> span, int at, string text)
    {
        span[at++] = '"';
        var rest = text.AsSpan();
        while (true)
        {
            var next = rest.IndexOfAnyExcept(Plain);
            if (next < 0)
            {
                rest.CopyTo(span[at..]);
                at += rest.Length;
                break;
            }

            rest[..next].CopyTo(span[at..]);
            at += next;
            var c = rest[next];
            rest = rest[(next + 1)..];
            span[at++] = '\\';
            switch (c)
            {
                case '"':
                case '\\':
                    span[at++] = c;
                    break;
                case '\b':
                    span[at++] = 'b';
                    break;
                case '\f':
                    span[at++] = 'f';
                    break;
                case '\n':
                    span[at++] = 'n';
                    break;
                case '\r':
                    span[at++] = 'r';
                    break;
                case '\t':
                    span[at++] = 't';
                    break;
                default:
                    span[at++] = 'u';
                    ((int)c).TryFormat(span[at..], out _, "x4", CultureInfo.InvariantCulture);
                    at += 4;
                    break;
            }
        }

        span[at++] = '"';
        return at;
    }
}
