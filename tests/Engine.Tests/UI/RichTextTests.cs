/*
 * Checks how RichText.Parse splits a label's markup into runs of text with their own colour and
 * weight. Describe flattens the runs to one string, so a single comparison covers their number,
 * order, text and style. Tags that are known, well formed and properly closed vanish into the
 * style; the rest must survive as literal text.
 */
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Written as ToHexRgba gives it: upper case, no hash and with alpha, so a six-digit tag is
    /// expected back with FF added.
    /// </summary>
    private const string Red = "FF0000FF";
    private const string GreenHalf = "00FF0080";

    /// <summary>Runs written as "text|RRGGBBAA|b" joined by " ; ", colour "-" for the label's own.</summary>
    [Theory]
    [InlineData("plain", "plain|-|")]
    [InlineData("<color=#FF0000>red</color>", "red|" + Red + "|")]
    [InlineData("a<color=#00FF0080>b</color>c", "a|-| ; b|" + GreenHalf + "| ; c|-|")]
    [InlineData("<color=\"#FF0000\">q</color>", "q|" + Red + "|")]
    [InlineData("<color=#FF0000>x<color=#00FF0080>y</color>z</color>", "x|" + Red + "| ; y|" + GreenHalf + "| ; z|" + Red + "|")]
    [InlineData("<color=#FF0000>5</color>/10", "5|" + Red + "| ; /10|-|")]
    [InlineData("<b>bold</b> <i>it</i>", "bold|-|b ;  it|-|")]
    [InlineData("<color=#FF0000><b>x</b></color>", "x|" + Red + "|b")]
    [InlineData("<Color=#ff0000>x</COLOR>", "x|" + Red + "|")]
    public void Well_formed_tags_become_styled_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    /// <summary>
    /// Crossed tags are settled by the first closing tag. In the row that starts with b, the
    /// closing b ends the bold run, the colour tag inside it stays as text, and the later closing
    /// colour has nothing left to close.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>open", "<color=#FF0000>open|-|")]
    [InlineData("stray</color>", "stray</color>|-|")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>|-|")]
    [InlineData("<color=#FF00>short</color>", "<color=#FF00>short</color>|-|")]
    [InlineData("<color=FF0000>nohash</color>", "<color=FF0000>nohash</color>|-|")]
    [InlineData("<size=20>big</size>", "<size=20>big</size>|-|")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2|-|")]
    [InlineData("a <b", "a <b|-|")]
    [InlineData("x < <color=#FF0000>y</color>", "x < |-| ; y|" + Red + "|")]
    [InlineData("<color=#FF0000><b>x</color>", "<b>x|" + Red + "|")]
    [InlineData("<b><color=#FF0000>x</b></color>", "<color=#FF0000>x|-|b ; </color>|-|")]
    [InlineData("<>", "<>|-|")]
    public void Malformed_tags_stay_as_typed(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_text_has_no_runs(string? text) => Assert.Empty(RichText.Parse(text));

    [Fact]
    public void Held_and_needed_counts_format_parses_into_a_coloured_count()
    {
        var colour = new Color(1, 0.5f, 0, 1).ToHexRgba();
        // The eight-digit form goes back in behind the hash, so what ToHexRgba writes must be
        // readable by Parse.
        var runs = RichText.Parse(string.Format("<color=#{2}>{0}</color>/{1}", 3, 10, colour));
        Assert.Equal("3|" + colour + "| ; /10|-|", Describe(runs));
    }

    /// <summary>
    /// A null Color means the label's own and is shown as a dash. Italics leave no trace here.
    /// </summary>
    private static string Describe(IReadOnlyList<TextRun> runs) =>
        string.Join(" ; ", runs.Select(r => $"{r.Text}|{(r.Color is { } c ? c.ToHexRgba() : "-")}|{(r.Bold ? "b" : string.Empty)}"));
}
