using System.Numerics;

namespace Tolv.Pelk.Engine.Input;

/// <summary>What the player does this frame: the pointer (mouse or touch) and the keys held.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _now = new();
    private readonly Queue<bool> _pointerQueue = new();

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Mouse-wheel movement this frame (positive: away from the player).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>
    /// What was typed since the last frame: characters as typed, a backspace as '\b' and the Enter key as
    /// '\r'. Read by the focused text field.
    /// </summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>
    /// True while a text field has the keyboard: the keys then type into it and are not the game's, so
    /// <see cref="IsHeld"/>, <see cref="WasPressed"/> and <see cref="WasReleased"/> answer false.
    /// </summary>
    public bool IsTextCaptured { get; set; }

    public bool IsHeld(Key key) => !IsTextCaptured && _held.Contains(key);

    public bool WasPressed(Key key) => !IsTextCaptured && _pressed.Contains(key);

    public bool WasReleased(Key key) => !IsTextCaptured && _released.Contains(key);

    /// <summary>
    /// Takes this frame's press of the key for one reader: whatever asks <see cref="WasPressed"/> after it,
    /// this frame, is told the key was not pressed (a key that goes on a hint is not also the action button).
    /// </summary>
    public void Consume(Key key) => _pressed.Remove(key);

    public IReadOnlyCollection<Key> HeldKeys => _held;

    /// <summary>Sets what was typed since the last frame (see <see cref="TypedText"/>).</summary>
    public void ApplyTyped(string typed) => TypedText = typed;

    /// <summary>
    /// Applies this frame's raw state, deriving presses and releases from the last frame's.
    /// <paramref name="pointerTransitions"/> are the button's changes seen since the last frame, in order
    /// (true = went down): they are queued, and each frame takes one press and the release after it, so a
    /// click quicker than a frame is still seen as a press and a release, and a second one waits a frame.
    /// <paramref name="tappedKeys"/> are keys that went down since the last frame, whether or not they are
    /// still down: a key pressed and let go between two frames counts as held for this frame, so its press
    /// is seen now and its release the frame after.
    /// </summary>
    public void Apply(Vector2 pointer, bool pointerHeld, IEnumerable<Key> heldKeys, IEnumerable<bool>? pointerTransitions = null, HashSet<Key>? tappedKeys = null)
    {
        if (pointerTransitions is List<bool> list)
        {
            // A list is read without an enumerator object: a frame allocates nothing.
            for (var i = 0; i < list.Count; i++)
            {
                _pointerQueue.Enqueue(list[i]);
            }
        }
        else if (pointerTransitions is not null)
        {
            foreach (var down in pointerTransitions)
            {
                _pointerQueue.Enqueue(down);
            }
        }

        if (_pointerQueue.Count == 0)
        {
            PointerPressed = pointerHeld && !PointerHeld;
            PointerReleased = !pointerHeld && PointerHeld;
            PointerHeld = pointerHeld;
        }
        else
        {
            TakeQueuedTransitions();
        }

        PointerPosition = pointer;

        var now = _now;
        now.Clear();
        if (heldKeys is HashSet<Key> keys)
        {
            foreach (var key in keys)
            {
                now.Add(key);
            }
        }
        else
        {
            now.UnionWith(heldKeys);
        }

        if (tappedKeys is not null)
        {
            foreach (var key in tappedKeys)
            {
                now.Add(key);
            }
        }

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
        // Added one by one: UnionWith walks a set through its interface, which boxes the enumerator.
        foreach (var key in now)
        {
            _held.Add(key);
        }
    }

    private void TakeQueuedTransitions()
    {
        var pressed = false;
        var released = false;
        var held = PointerHeld;
        while (_pointerQueue.TryPeek(out var down))
        {
            if (down == held)
            {
                _pointerQueue.Dequeue();
                continue;
            }

            if (down && pressed)
            {
                break;
            }

            _pointerQueue.Dequeue();
            held = down;
            if (down)
            {
                pressed = true;
            }
            else
            {
                released = true;
                break;
            }
        }

        PointerPressed = pressed;
        PointerReleased = released;
        PointerHeld = held;
    }
}
