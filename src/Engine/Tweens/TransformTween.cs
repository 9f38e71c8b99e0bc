using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Tweens;

/// <summary>
/// Moves, jumps, turns or scales a transform: what it animates is held in fields rather than in closures,
/// so that a tween made again by the caller that keeps it (<see cref="TweenManager"/>'s <c>reusing</c>)
/// allocates nothing.
/// </summary>
internal sealed class TransformTween : Tween
{
    private Transform _transform;
    private Motion _motion;
    private bool _local;
    private Vector3 _from;
    private Vector3 _to;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    private float _jumpPower;
    private int _jumps;

    private TransformTween(Transform transform, float duration, Ease ease)
        : base(duration, ease)
    {
        _transform = transform;
    }

    internal enum Motion
    {
        Move,
        MoveY,
        Jump,
        RotateTo,
        RotateEuler,
        Scale,
    }

    /// <summary><paramref name="reusing"/> made again, or a new tween when there is none.</summary>
    public static TransformTween Make(TransformTween? reusing, Transform transform, Motion motion, bool local, float duration, Ease ease)
    {
        var tween = reusing ?? new TransformTween(transform, duration, ease);
        if (reusing is not null)
        {
            reusing.Rearm(duration, ease);
        }

        tween._transform = transform;
        tween._motion = motion;
        tween._local = local;
        tween.Target = transform.GameObject;
        return tween;
    }

    public TransformTween To(Vector3 to)
    {
        _to = to;
        return this;
    }

    public TransformTween To(Quaternion to)
    {
        _toRotation = to;
        return this;
    }

    public TransformTween Jumping(float power, int jumps)
    {
        _jumpPower = power;
        _jumps = Math.Max(1, jumps);
        return this;
    }

    private protected override void Begin()
    {
        var t = _transform;
        switch (_motion)
        {
            case Motion.Move:
            case Motion.Jump:
                _from = _local ? t.LocalPosition : t.Position;
                break;
            case Motion.MoveY:
                _from = new Vector3(0, t.Position.Y, 0);
                break;
            case Motion.RotateTo:
                _fromRotation = _local ? t.LocalRotation : t.Rotation;
                break;
            case Motion.RotateEuler:
                _from = _local ? t.LocalEulerAngles : t.EulerAngles;
                break;
            case Motion.Scale:
                _from = t.LocalScale;
                break;
        }
    }

    private protected override void Render(double position, bool atEnd)
    {
        var e = EaseCurve.Evaluate(Ease, LoopProgress(position, atEnd));
        var t = _transform;
        switch (_motion)
        {
            case Motion.Move:
                SetPosition(Lerp(_from, _to, e));
                break;
            case Motion.MoveY:
                var p = t.Position;
                t.Position = p with { Y = e == 1f ? _to.Y : e == 0f ? _from.Y : _from.Y + (_to.Y - _from.Y) * e };
                break;
            case Motion.Jump:
                if (e == 1f)
                {
                    SetPosition(_to);
                }
                else
                {
                    // Each jump is a parabola over the straight path: 0 at its ends, the power at its middle.
                    var phase = e * _jumps;
                    var f = phase - MathF.Floor(phase);
                    SetPosition(Vector3.Lerp(_from, _to, e) + new Vector3(0, _jumpPower * 4f * f * (1f - f), 0));
                }

                break;
            case Motion.RotateTo:
                SetRotation(e == 1f ? _toRotation : e == 0f ? _fromRotation : Quaternion.Slerp(_fromRotation, _toRotation, e));
                break;
            case Motion.RotateEuler:
                SetRotation(e == 1f ? _toRotation : MathUtil.FromEulerDegrees(Lerp(_from, _to, e)));
                break;
            case Motion.Scale:
                t.LocalScale = Lerp(_from, _to, e);
                break;
        }
    }

    private void SetPosition(Vector3 position)
    {
        if (_local)
        {
            _transform.LocalPosition = position;
        }
        else
        {
            _transform.Position = position;
        }
    }

    private void SetRotation(Quaternion rotation)
    {
        if (_local)
        {
            _transform.LocalRotation = rotation;
        }
        else
        {
            _transform.Rotation = rotation;
        }
    }

    // Exact at the ends (the curves give exactly 0 and 1 there), so that a completed tween leaves precisely
    // its end value; overshooting curves pass beyond 0 and 1 in between.
    private static Vector3 Lerp(Vector3 from, Vector3 to, float e) => e == 1f ? to : e == 0f ? from : Vector3.Lerp(from, to, e);
}
