/*
 * Turns styled runs of text into positioned lines in a single pass over the characters. Run
 * collects a word and the spaces before it separately, and FlushWord decides whether both fit on
 * the open line or the word starts a new one. EndLine then measures the open line's pieces, turns
 * them into segments and empties it for the next. Pieces carry the index of their run, so a word
 * can change style midway and still wrap as one.
 */
using System.Text;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>Rich-text runs broken into lines at a font size, optionally wrapped at a width.</summary>
internal sealed class TextLayout
{
    private TextLayout(IReadOnlyList<Line> lines, float lineHeight)
    {
        Lines = lines;
        LineHeight = lineHeight;
        // Max throws on an empty list of floats, hence the check.
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
    }

    public IReadOnlyList<Line> Lines { get; }

    public float LineHeight { get; }

    /// <summary>The widest line's width (labels that shrink to fit ask it every frame).</summary>
    public float Width { get; }

    public float Height => Lines.Count * LineHeight;

    public static TextLayout Build(IReadOnlyList<TextRun> runs, float fontSize, float? wrapWidth, float lineSpacing, ITextMeasurer measurer)
    {
        var builder = new Builder(runs, fontSize, wrapWidth, measurer);
        // One sample string sets the height for the whole layout, so blank lines are as tall as
        // the others: a measured 20 with spacing 1.5 gives 30.
        var lineHeight = measurer.Measure("Ag", fontSize).Y * lineSpacing;
        return new TextLayout(builder.Run(), lineHeight);
    }

    /// <summary>
    /// X is counted from the start of the line, before any alignment.
    /// </summary>
    public sealed record Segment(string Text, Color? Color, bool Bold, float X, float Width);

    public sealed record Line(IReadOnlyList<Segment> Segments, float Width);

    private sealed class Builder
    {
        private readonly IReadOnlyList<TextRun> _runs;
        private readonly float _fontSize;
        private readonly float? _wrap;
        private readonly ITextMeasurer _measurer;
        private readonly List<Line> _lines = new();
        private readonly List<(int Run, StringBuilder Text)> _line = new();
        private readonly List<(int Run, StringBuilder Text)> _word = new();
        private readonly List<(int Run, StringBuilder Text)> _spaces = new();
        private float _lineWidth;

        public Builder(IReadOnlyList<TextRun> runs, float fontSize, float? wrapWidth, ITextMeasurer measurer)
        {
            _runs = runs;
            _fontSize = fontSize;
            // Null, zero and negative widths all mean no wrapping; a limit of 0 would put each
            // visible character on its own line.
            _wrap = wrapWidth is > 0 ? wrapWidth : null;
            _measurer = measurer;
        }

        public List<Line> Run()
        {
            // No runs give no lines and a height of 0, while a single run with empty text still
            // gives one blank line through the last EndLine.
            if (_runs.Count == 0)
            {
                return _lines;
            }

            for (var r = 0; r < _runs.Count; r++)
            {
                foreach (var c in _runs[r].Text)
                {
                    switch (c)
                    {
                        // Skipped so that a carriage return and newline pair makes one break.
                        case '\r':
                            break;
                        case '\n':
                            // The pending word must be placed before the line ends. Spaces still
                            // waiting after it are trailing ones and are dropped, so they add
                            // nothing to the line's width.
                            FlushWord();
                            _spaces.Clear();
                            EndLine();
                            break;
                        case ' ' or '\t':
                            FlushWord();
                            Append(_spaces, r, c);
                            break;
                        default:
                            Append(_word, r, c);
                            break;
                    }
                }
            }

            FlushWord();
            EndLine();
            return _lines;
        }

        private static void Append(List<(int Run, StringBuilder Text)> pieces, int run, char c)
        {
            if (pieces.Count > 0 && pieces[^1].Run == run)
            {
                pieces[^1].Text.Append(c);
            }
            else
            {
                pieces.Add((run, new StringBuilder().Append(c)));
            }
        }

        private float Measure(string text) => text.Length == 0 ? 0 : _measurer.Measure(text, _fontSize).X;

        private float Measure(List<(int Run, StringBuilder Text)> pieces) => pieces.Sum(p => Measure(p.Text.ToString()));

        private void FlushWord()
        {
            // Without a word the spaces stay pending, so several in a row add up and are placed
            // together before the next word.
            if (_word.Count == 0)
            {
                return;
            }

            var wordWidth = Measure(_word);
            var spaceWidth = Measure(_spaces);
            // With a limit of 100, a line at 60 and a space of 5, a word of 35 still fits at
            // exactly 100, but one of 40 moves down and the space is dropped. An empty line is
            // never ended here, which would leave a blank one above the word.
            if (_wrap is { } wrap && _line.Count > 0 && _lineWidth + spaceWidth + wordWidth > wrap)
            {
                EndLine();
            }
            else
            {
                AddToLine(_spaces, spaceWidth);
            }

            _spaces.Clear();
            if (_wrap is { } limit && _line.Count == 0 && wordWidth > limit)
            {
                BreakLongWord(limit);
            }
            else
            {
                AddToLine(_word, wordWidth);
            }

            _word.Clear();
        }

        // A word wider than the whole line is broken between characters.
        private void BreakLongWord(float limit)
        {
            foreach (var (run, text) in _word)
            {
                foreach (var c in text.ToString())
                {
                    var width = Measure(c.ToString());
                    // The first character goes on the line even if it is wider than the limit, so
                    // each line makes progress. At limit 25, characters 10 wide go two to a line,
                    // and the last line stays open for the next word.
                    if (_line.Count > 0 && _lineWidth + width > limit)
                    {
                        EndLine();
                    }

                    var piece = new List<(int Run, StringBuilder Text)> { (run, new StringBuilder().Append(c)) };
                    AddToLine(piece, width);
                }
            }
        }

        private void AddToLine(List<(int Run, StringBuilder Text)> pieces, float width)
        {
            foreach (var (run, text) in pieces)
            {
                // Neighbouring text of one run is joined, so a word placed character by character
                // becomes one segment per line again.
                if (_line.Count > 0 && _line[^1].Run == run)
                {
                    _line[^1].Text.Append(text);
                }
                else
                {
                    _line.Add((run, new StringBuilder().Append(text)));
                }
            }

            _lineWidth += width;
        }

        private void EndLine()
        {
            var segments = new List<Segment>();
            var x = 0f;
            foreach (var (run, text) in _line)
            {
                var value = text.ToString();
                // Each joined piece is measured again as a whole, and the line's final width is
                // the sum of these. The running _lineWidth only serves the wrapping decisions.
                var width = Measure(value);
                segments.Add(new Segment(value, _runs[run].Color, _runs[run].Bold, x, width));
                x += width;
            }

            _lines.Add(new Line(segments, x));
            _line.Clear();
            _lineWidth = 0;
        }
    }
}
