using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>Raw input a test sets for the coming frames.</summary>
public sealed class ScriptedInput
{
    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

    public HashSet<Key> HeldKeys { get; } = new();

    /// <summary>Text typed before the next frame only ('\b' a backspace, '\r' the Enter key).</summary>
    public string TypedText { get; set; } = string.Empty;

    /// <summary>Wheel movement for the next frame only.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Button changes that happen before the next frame, in order (true = down), as a fast click makes them.</summary>
    public List<bool> PointerTransitions { get; } = new();

    /// <summary>Keys pressed and let go again before the next frame, as a quick tap does (next frame only).</summary>
    public HashSet<Key> TappedKeys { get; } = new();

    /// <summary>A press and its release at <see cref="Pointer"/>, both before the next frame.</summary>
    public void QuickClick()
    {
        PointerTransitions.Add(true);
        PointerTransitions.Add(false);
    }

    internal void ApplyTo(InputState state)
    {
        state.Apply(Pointer, PointerHeld, HeldKeys, PointerTransitions, TappedKeys);
        PointerTransitions.Clear();
        TappedKeys.Clear();
        state.ScrollDelta = ScrollDelta;
        ScrollDelta = 0;
        state.ApplyTyped(TypedText);
        TypedText = string.Empty;
    }
}
