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

    protected override async Task Process()
    {
        var target = Target;
        if (!target.IsAlive())
        {
            // Nowhere to fly: straight back to the pool, where a caller waiting for the flight sees it end.
            Log.Warning("#FX# " + GameObject.Name + " has no target to fly to");
            Stop();
            return;
        }

        var token = BeginSequence();
        Transform.Position = StartPosition;
        _tween?.Kill();
        var tweens = World.Tweens;
        var sequence = tweens.Sequence();
        sequence.Append(tweens.Jump(Transform, StartPosition + _jumpHeight, JumpPower, _jumpNumber, _halfDuration));
        sequence.Insert(_halfDuration, tweens.Move(Transform, target.Position, _duration).SetEase(_ease));
        sequence.OnComplete(() =>
        {
            sequence.OnComplete(null);
            _tween = null;
            State = FxState.Completed;
        });
        _tween = sequence;
        await World.Scheduler.WaitUntil(() => State == FxState.Completed, token);
        Stop();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tween?.Kill();
    }
}
