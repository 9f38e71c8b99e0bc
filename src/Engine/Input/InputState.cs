using System.Numerics;

namespace Tolv.Pelk.Engine.Input;

/// <summary>What the player does this frame: the pointer (mouse or touch) and the keys held.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Mouse-wheel movement this frame (positive: away from the player).</summary>
    public float ScrollDelta { get; set; }

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasReleased(Key key) => _released.Contains(key);

    public IReadOnlyCollection<Key> HeldKeys => _held;

    /// <summary>Applies this frame's raw state, deriving presses and releases from the last frame's.</summary>
    public void Apply(Vector2 pointer, bool pointerHeld, IEnumerable<Key> heldKeys)
    {
        PointerPressed = pointerHeld && !PointerHeld;
        PointerReleased = !pointerHeld && PointerHeld;
        PointerHeld = pointerHeld;
        PointerPosition = pointer;

        var now = heldKeys.ToHashSet();
        _pressed.Clear();
        _released.Clear();
        foreach (var key in now)
        {
            if (!_held.Contains(key))
            {
                _pressed.Add(key);
            }
        }

        foreach (var key in _held)
        {
            if (!now.Contains(key))
            {
                _released.Add(key);
            }
        }

        _held.Clear();
        _held.UnionWith(now);
    }
}
