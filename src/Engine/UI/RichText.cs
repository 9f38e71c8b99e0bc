/*
 * Turns marked-up text into runs in three passes over one token list. Tokenize cuts the text into
 * literals and well-formed tags, Pair marks the tags that have a partner, and Build walks the list
 * with a style stack and emits the runs. The order matters: Build relies on the marks left by Pair
 * to keep its stack balanced, and prints an unmarked tag from its saved source. Tokens are shared,
 * mutable objects, so a mark set in one pass is seen in the next.
 */
using System.Text;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Splits label text into styled runs. Understood: <c>&lt;color=#RRGGBB&gt;</c> and
/// <c>&lt;color=#RRGGBBAA&gt;</c> (the value may be quoted) closed by <c>&lt;/color&gt;</c>, and
/// <c>&lt;b&gt;…&lt;/b&gt;</c>, <c>&lt;i&gt;…&lt;/i&gt;</c>, in any letter case; tags nest. A tag that is not understood, has a
/// bad value, or is not properly opened and closed stays in the text as typed, so a stray '&lt;' or a
/// translator's typo shows up on screen instead of swallowing text.
/// </summary>
public static class RichText
{
    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Array.Empty<TextRun>();
        }

        var tokens = Tokenize(text);
        Pair(tokens);
        return Build(tokens);
    }

    /// <summary>The text with the tags that <see cref="Parse"/> understands removed.</summary>
    public static string StripTags(string? text) => string.Concat(Parse(text).Select(r => r.Text));

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var literal = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // Another '<' before the '>' means this one can't start a tag: in "a < <b>x</b>"
                // the first '<' stays text and the second opens the tag.
                if (close > 0 && (nextOpen < 0 || nextOpen > close) && TryReadTag(text.AsSpan(i + 1, close - i - 1), out var token))
                {
                    if (literal.Length > 0)
                    {
                        tokens.Add(Token.Literal(literal.ToString()));
                        literal.Clear();
                    }

                    // The exact source is kept so that a tag left unpaired can be shown as typed,
                    // with its letter case and quotes.
                    token.Source = text.Substring(i, close - i + 1);
                    tokens.Add(token);
                    i = close + 1;
                    continue;
                }
            }

            // After a rejected tag only the '<' is consumed here; the scan goes on with the next
            // character.
            literal.Append(text[i]);
            i++;
        }

        if (literal.Length > 0)
        {
            tokens.Add(Token.Literal(literal.ToString()));
        }

        return tokens;
    }

    /// <summary>
    /// Reads what stands between '&lt;' and '&gt;'. Nothing is trimmed, so "b " with a trailing
    /// space is not a known name. On false the caller discards the token, even if some of it is
    /// filled in.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out Token token)
    {
        token = new Token();
        var closing = body.Length > 0 && body[0] == '/';
        var content = closing ? body[1..] : body;
        var equals = content.IndexOf('=');
        var name = (equals >= 0 ? content[..equals] : content).ToString().ToLowerInvariant();
        var value = equals >= 0 ? content[(equals + 1)..].ToString() : null;
        token.Kind = name switch
        {
            "color" => TokenKind.Color,
            "b" => TokenKind.Bold,
            "i" => TokenKind.Italic,
            _ => TokenKind.Literal,
        };
        if (token.Kind == TokenKind.Literal)
        {
            return false;
        }

        token.IsClose = closing;
        // A closing tag takes no value, so "/color=#FF0000" is refused.
        if (closing)
        {
            return value is null;
        }

        if (token.Kind != TokenKind.Color)
        {
            return value is null;
        }

        // The length check stops a lone quote from counting as both the opening and the closing
        // one.
        if (value is { Length: >= 2 } && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }

        // The '#' is required here, before the hex parser sees the value.
        if (value is null || value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out var color))
        {
            return false;
        }

        token.Color = color;
        return true;
    }

    /// <summary>Matches opening and closing tags; whatever stays unmatched becomes literal text.</summary>
    private static void Pair(List<Token> tokens)
    {
        var open = new Stack<Token>();
        foreach (var token in tokens)
        {
            if (token.Kind == TokenKind.Literal)
            {
                continue;
            }

            if (!token.IsClose)
            {
                open.Push(token);
                continue;
            }

            // Closing an outer tag gives up on the unclosed tags inside it; a close with no opener stays text.
            if (open.Any(o => o.Kind == token.Kind))
            {
                // In "<b><i>x</b></i>" the "</b>" pops the italic tag unmarked and then pairs with
                // the bold one. The later "</i>" finds no opener, so both italic tags are shown as
                // text.
                Token opener;
                do
                {
                    opener = open.Pop();
                }
                while (opener.Kind != token.Kind);

                opener.Matched = true;
                token.Matched = true;
            }
        }
    }

    /// <summary>
    /// Emits runs that carry only colour and bold. Paired italic tags vanish from the text but
    /// change neither, so "a&lt;i&gt;b&lt;/i&gt;" gives one run, "ab".
    /// </summary>
    private static List<TextRun> Build(List<Token> tokens)
    {
        var runs = new List<TextRun>();
        var styles = new Stack<Token>();
        var text = new StringBuilder();
        Color? color = null;
        var bold = false;

        // Ends the pending text as a run in the current style. It joins the previous run when the
        // style is equal, and empty text adds nothing, so "<b></b>" leaves no run.
        void Flush()
        {
            if (text.Length == 0)
            {
                return;
            }

            var value = text.ToString();
            text.Clear();
            if (runs.Count > 0 && runs[^1].Color == color && runs[^1].Bold == bold)
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + value };
            }
            else
            {
                runs.Add(new TextRun(value, color, bold));
            }
        }

        foreach (var token in tokens)
        {
            if (token.Kind == TokenKind.Literal || !token.Matched)
            {
                text.Append(token.Kind == TokenKind.Literal ? token.Text : token.Source);
                continue;
            }

            // The pending text belongs to the style before this tag, so it must be flushed before
            // colour and bold change.
            Flush();
            if (token.IsClose)
            {
                // Pair marks only properly nested tags, so the top of the stack is this tag's
                // opener and the stack can't be empty.
                styles.Pop();
            }
            else
            {
                styles.Push(token);
            }

            // A stack enumerates from the top, so the innermost colour wins, and closing it brings
            // back the outer one, or null when none is open.
            color = styles.FirstOrDefault(s => s.Kind == TokenKind.Color)?.Color;
            bold = styles.Any(s => s.Kind == TokenKind.Bold);
        }

        Flush();
        return runs;
    }

    private enum TokenKind
    {
        Literal,
        Color,
        Bold,
        Italic,
    }

    /// <summary>
    /// A class rather than a struct, because Pair sets Matched through the loop variable and Build
    /// must see it in the list.
    /// </summary>
    private sealed class Token
    {
        public TokenKind Kind { get; set; }

        /// <summary>
        /// Filled for literals only; tags carry Source instead.
        /// </summary>
        public string Text { get; private init; } = string.Empty;

        public string Source { get; set; } = string.Empty;

        public bool IsClose { get; set; }

        public bool Matched { get; set; }

        public Color? Color { get; set; }

        public static Token Literal(string text) => new() { Kind = TokenKind.Literal, Text = text };
    }
}
