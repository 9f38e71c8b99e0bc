using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// How every tutorial hint goes on, the same in all of them: a click on the hint (its box, its label, and
/// its background where the descriptor lets the background go on), Space or Enter; each only once the
/// hint's tap-to-continue delay has run out (a click before that is not kept for later). A key stands for a
/// click on the hint's box: it is taken only while a click there would land on the hint (no window lies
/// over it), and once taken no one else sees it this frame, so it is not also the action button.
/// </summary>
public sealed class ContinueGate
{
    private readonly Component _owner;
    private readonly Action _goOn;
    private readonly Func<RectTransform?> _box;

    // The background's listener, one for the gate's life: a hint armed again makes no new one.
    private readonly Action _click;
    private double _opensAt = double.PositiveInfinity;

    /// <param name="owner">The hint's window: its time, its input, and what counts as lying on it.</param>
    /// <param name="goOn">What going on does for this hint.</param>
    /// <param name="box">The part of the hint a key stands for a click on (its bubble, else its background); null while none shows.</param>
    public ContinueGate(Component owner, Action goOn, Func<RectTransform?> box)
    {
        _owner = owner;
        _goOn = goOn;
        _box = box;
        _click = Click;
    }

    /// <summary>Whether the hint goes on at all (its descriptor lets the player go on by a click).</summary>
    public bool IsAllowed { get; private set; }

    /// <summary>Whether a click or a key goes on now.</summary>
    public bool IsOpen => IsAllowed && _owner.World.Time.UnscaledTime >= _opensAt;

    /// <summary>Starts the hint anew: it goes on when <paramref name="allowed"/>, after <paramref name="delay"/> seconds of unscaled time.</summary>
    public void Arm(bool allowed, float delay)
    {
        IsAllowed = allowed;
        _opensAt = _owner.World.Time.UnscaledTime + Math.Max(0, delay);
    }

    /// <summary>
    /// <see cref="Arm(bool, float)"/> for a hint with a background button: the background shows, and goes
    /// on when clicked, exactly while the hint goes on.
    /// </summary>
    public void Arm(bool allowed, float delay, Button? background)
    {
        if (background is not null)
        {
            background.OnClick.RemoveListener(_click);
            background.GameObject.SetActive(allowed);
            if (allowed)
            {
                background.OnClick.AddListener(_click);
            }
        }

        Arm(allowed, delay);
    }

    /// <summary>The hint no longer goes on (it closed, or its step moved on).</summary>
    public void Disarm()
    {
        IsAllowed = false;
        _opensAt = double.PositiveInfinity;
    }

    /// <summary>A click on the hint: goes on when the gate is open, else nothing.</summary>
    public void Click()
    {
        if (IsOpen)
        {
            Disarm();
            _goOn();
        }
    }

    /// <summary>
    /// Once a frame while the hint shows: Space or Enter goes on, as a click at the centre of the hint's
    /// box would, while the gate is open and that click would land on the hint.
    /// </summary>
    public void ReadKeys()
    {
        var input = _owner.World.Input;
        var key = input.WasPressed(Key.Space) ? Key.Space : input.WasPressed(Key.Enter) ? Key.Enter : Key.None;
        if (key == Key.None || !IsOpen || _box() is not { } box || !box.GameObject.ActiveInHierarchy || !LiesOnTop(box))
        {
            return;
        }

        input.Consume(key);
        Click();
    }

    private bool LiesOnTop(RectTransform box)
    {
        _owner.World.Ui.Layout();
        return _owner.World.Ui.ClickLandsIn(box.GetScreenRect().Center, _owner.GameObject);
    }
}
