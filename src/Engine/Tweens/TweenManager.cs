using System.Numerics;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Tweens;

/// <summary>
/// Makes tweens and steps every running one once per frame, after component updates, with the
/// frame's scaled or unscaled time. A tween made now plays from the next step.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _running = new();

    // The running tweens as the step began, kept from frame to frame.
    private Tween[] _snapshot = [];

    /// <summary>The ease of new tweens.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Free tweens (not parts of a sequence) that are still active.</summary>
    public int RunningCount => _running.Count(t => t.IsActive && t.Owner is null);

    /// <summary>Moves to a world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = transform.Position,
            e => transform.Position = Lerp(from, to, e)));
    }

    public Tween LocalMove(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = transform.LocalPosition,
            e => transform.LocalPosition = Lerp(from, to, e)));
    }

    /// <summary>Moves the world height only.</summary>
    public Tween MoveY(Transform transform, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = 0f;
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = transform.Position.Y,
            e =>
            {
                var p = transform.Position;
                transform.Position = p with { Y = Lerp(from, to, e) };
            }));
    }

    /// <summary>Jumps to a world position: <paramref name="jumps"/> arcs, each rising <paramref name="jumpPower"/> above the straight path.</summary>
    public Tween Jump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration) =>
        Jump(transform, to, jumpPower, jumps, duration, local: false);

    public Tween LocalJump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration) =>
        Jump(transform, to, jumpPower, jumps, duration, local: true);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, eulerAngles, duration, mode, local: false);

    public Tween LocalRotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, eulerAngles, duration, mode, local: true);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration) => RotateTo(transform, to, duration, local: false);

    public Tween LocalRotate(Transform transform, Quaternion to, float duration) => RotateTo(transform, to, duration, local: true);

    public Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.One;
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = transform.LocalScale,
            e => transform.LocalScale = Lerp(from, to, e)));
    }

    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Fades to an opacity (0 transparent, 1 opaque).</summary>
    public Tween Fade(IFadeable fadeable, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadeable);
        var from = 0f;
        return Add(new ValueTween(duration, DefaultEase, fadeable,
            () => from = fadeable.Alpha,
            e => fadeable.Alpha = Lerp(from, to, e)));
    }

    /// <summary>Drives any float from its value when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = 0f;
        return Add(new ValueTween(duration, DefaultEase, null, () => from = getter(), e => setter(Lerp(from, end, e))));
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = Vector2.Zero;
        return Add(new ValueTween(duration, DefaultEase, null, () => from = getter(),
            e => setter(e == 1f ? end : e == 0f ? from : Vector2.Lerp(from, end, e))));
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var from = Vector3.Zero;
        return Add(new ValueTween(duration, DefaultEase, null, () => from = getter(), e => setter(Lerp(from, end, e))));
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or of real time, with
    /// <paramref name="unscaled"/>). Without an action it is a timer whose updates and completion drive something.
    /// </summary>
    public Tween DelayedCall(float seconds, Action? action, bool unscaled = false)
    {
        var tween = new ValueTween(seconds, Ease.Linear, null, begin: null, apply: null, reached: action) { IsUnscaled = unscaled };
        return Add(tween);
    }

    /// <summary>An empty sequence; add its parts before the next frame.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every free tween whose target is <paramref name="target"/> (for transform tweens its object or the transform itself); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform transform)
        {
            target = transform.GameObject;
        }

        var killed = 0;
        foreach (var tween in _running.ToArray())
        {
            if (tween.IsActive && tween.Owner is null && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween (used when the world shuts down).</summary>
    public void KillAll()
    {
        foreach (var tween in _running.ToArray())
        {
            tween.Kill();
        }

        _running.Clear();
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_running.Count == 0)
        {
            return;
        }

        // Tweens made by callbacks during this step are added behind the snapshot and start next frame.
        var count = _running.Count;
        if (_snapshot.Length < count)
        {
            _snapshot = new Tween[Math.Max(count, _snapshot.Length * 2)];
        }

        _running.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var tween = _snapshot[i];
            if (!tween.IsActive || tween.Owner is not null)
            {
                continue;
            }

            try
            {
                tween.Step(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                Log.Uncaught("#Tween# a tween threw and was killed", e);
                tween.Kill();
            }
        }

        Array.Clear(_snapshot, 0, count);
        _running.RemoveAll(static t => !t.IsActive || t.Owner is not null);
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    private Tween Jump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        jumps = Math.Max(1, jumps);
        var from = Vector3.Zero;
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = local ? transform.LocalPosition : transform.Position,
            e =>
            {
                Vector3 position;
                if (e == 1f)
                {
                    position = to;
                }
                else
                {
                    // Each jump is a parabola over the straight path: 0 at its ends, jumpPower at its middle.
                    var phase = e * jumps;
                    var f = phase - MathF.Floor(phase);
                    position = Vector3.Lerp(from, to, e) + new Vector3(0, jumpPower * 4f * f * (1f - f), 0);
                }

                if (local)
                {
                    transform.LocalPosition = position;
                }
                else
                {
                    transform.Position = position;
                }
            }));
    }

    private Tween Rotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (mode == RotateMode.Fast)
        {
            return RotateTo(transform, MathUtil.FromEulerDegrees(eulerAngles), duration, local);
        }

        var from = Vector3.Zero;
        var end = MathUtil.FromEulerDegrees(eulerAngles);
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = local ? transform.LocalEulerAngles : transform.EulerAngles,
            e => SetRotation(transform, e == 1f ? end : MathUtil.FromEulerDegrees(Lerp(from, eulerAngles, e)), local)));
    }

    private Tween RotateTo(Transform transform, Quaternion to, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Quaternion.Identity;
        return Add(new ValueTween(duration, DefaultEase, transform.GameObject,
            () => from = local ? transform.LocalRotation : transform.Rotation,
            e => SetRotation(transform, e == 1f ? to : e == 0f ? from : Quaternion.Slerp(from, to, e), local)));
    }

    private static void SetRotation(Transform transform, Quaternion rotation, bool local)
    {
        if (local)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    // Exact at the ends (the curves give exactly 0 and 1 there), so that a completed tween leaves precisely
    // its end value; overshooting curves pass beyond 0 and 1 in between.
    private static float Lerp(float from, float to, float e) => e == 1f ? to : e == 0f ? from : from + (to - from) * e;

    private static Vector3 Lerp(Vector3 from, Vector3 to, float e) => e == 1f ? to : e == 0f ? from : Vector3.Lerp(from, to, e);
}
