using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>Nested clip rectangles: each one is cut to the one around it.</summary>
public sealed class ClipStack
{
    private readonly Stack<RectF> _stack = new();

    public int Depth => _stack.Count;

    /// <summary>The rectangle drawing is limited to now; null when nothing clips.</summary>
    public RectF? Current => _stack.Count > 0 ? _stack.Peek() : null;

    public RectF Push(RectF rect)
    {
        var clipped = _stack.Count > 0 ? _stack.Peek().Intersect(rect) : rect;
        _stack.Push(clipped);
        return clipped;
    }

    /// <summary>Drops the innermost clip. An unmatched pop is ignored so a faulty view can't break the frame.</summary>
    public RectF? Pop()
    {
        if (_stack.Count > 0)
        {
            _stack.Pop();
        }

        return Current;
    }

    public void Clear() => _stack.Clear();
}
