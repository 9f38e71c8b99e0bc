using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>
/// An icon that hops up from where it was placed and then flies to <see cref="Target"/>: a jump for half
/// the duration, then a move of the whole duration to where the target was when the flight began.
/// </summary>
public sealed class FlyEffect : BaseEffect
{
    private const float JumpPower = 10f;

    [SerializeField] private float _duration = 1f;
    [SerializeField] private Image? _icon;
    [SerializeField] private Ease _ease = Ease.InQuad;
    [SerializeField] private Vector3 _jumpHeight = new(0, 50, 0);
    [SerializeField] private int _jumpNumber = 1;

    private Sequence? _tween;
    private float _halfDuration;

    // The flight's tweens and its landing, kept and made again for every flight of the pooled icon, and
    // its end watched frame by frame rather than awaited, so that a flight allocates nothing.
    private Sequence? _sequence;
    private Tween? _jump;
    private Tween? _move;
    private Action? _onLanded;

    public Transform? Target { get; set; }

    public void SetIcon(string sprite)
    {
        if (_icon.IsAlive())
        {
            _icon.Sprite = sprite;
        }
    }

    public override void Stop()
    {
        base.Stop();
        // A flight stopped from outside must not land later and report a completion for a pooled icon.
        _tween?.Kill();
        _tween = null;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _halfDuration = _duration * 0.5f;
    }

    /// <summary>An icon placed in a scene flies on its own; one the manager made is already playing and plays once.</summary>
    protected override void Start()
    {
        if (State != FxState.Played)
        {
            Play();
        }
    }

    protected override Task Process()
    {
        var target = Target;
        if (!target.IsAlive())
        {
            // Nowhere to fly: straight back to the pool, where a caller waiting for the flight sees it end.
            Log.Warning("#FX# " + GameObject.Name + " has no target to fly to");
            Stop();
            return Task.CompletedTask;
        }

        Transform.Position = StartPosition;
        _tween?.Kill();
        var tweens = World.Tweens;
        var sequence = _sequence = tweens.Sequence(reusing: _sequence);
        _jump = tweens.Jump(Transform, StartPosition + _jumpHeight, JumpPower, _jumpNumber, _halfDuration, reusing: _jump);
        _move = tweens.Move(Transform, target.Position, _duration, reusing: _move).SetEase(_ease);
        sequence.Append(_jump);
        sequence.Insert(_halfDuration, _move);
        sequence.OnComplete(_onLanded ??= OnLanded);
        _tween = sequence;
        WatchFrameByFrame();
        return Task.CompletedTask;
    }

    /// <summary>The icon stops in the frame after it landed, as a wait for its landing would.</summary>
    protected override bool Watch()
    {
        if (State != FxState.Completed)
        {
            return true;
        }

        Stop();
        return false;
    }

    private void OnLanded()
    {
        _sequence?.OnComplete(null);
        _tween = null;
        State = FxState.Completed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tween?.Kill();
    }
}
