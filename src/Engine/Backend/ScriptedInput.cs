using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>Raw input a test sets for the coming frames.</summary>
public sealed class ScriptedInput
{
    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

    public HashSet<Key> HeldKeys { get; } = new();

    /// <summary>Wheel movement for the next frame only.</summary>
    public float ScrollDelta { get; set; }

    internal void ApplyTo(InputState state)
    {
        state.Apply(Pointer, PointerHeld, HeldKeys);
        state.ScrollDelta = ScrollDelta;
        ScrollDelta = 0;
    }
}
