using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>A piece of rich text with one style: its colour (null: the label's own) and weight.</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false);
