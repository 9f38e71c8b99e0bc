using System.Numerics;
using Tolv.Pelk.Engine.Input;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>Raw input a test sets for the coming frames.</summary>
public sealed class ScriptedInput
{
    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

    public HashSet<Key> HeldKeys { get; } = new();

    internal void ApplyTo(InputState state) => state.Apply(Pointer, PointerHeld, HeldKeys);
}
