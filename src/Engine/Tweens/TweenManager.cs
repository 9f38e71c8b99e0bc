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

    // Every maker of a tween takes the tween it replaces as `reusing`: a tween the caller made before and
    // keeps for nobody else. It is killed if it still runs (its kill callback runs, as with Kill) and made
    // again with the new values and default settings, so that a caller who plays the same kind of tween
    // again and again allocates nothing. Only a tween of the same kind can be made again, and not a part
    // of a sequence that still runs (it goes with its sequence: make the sequence again first).

    /// <summary>Moves to a world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.Move, local: false, duration, reusing).To(to));

    public Tween LocalMove(Transform transform, Vector3 to, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.Move, local: true, duration, reusing).To(to));

    /// <summary>Moves the world height only.</summary>
    public Tween MoveY(Transform transform, float to, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.MoveY, local: false, duration, reusing).To(new Vector3(0, to, 0)));

    /// <summary>Jumps to a world position: <paramref name="jumps"/> arcs, each rising <paramref name="jumpPower"/> above the straight path.</summary>
    public Tween Jump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.Jump, local: false, duration, reusing).To(to).Jumping(jumpPower, jumps));

    public Tween LocalJump(Transform transform, Vector3 to, float jumpPower, int jumps, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.Jump, local: true, duration, reusing).To(to).Jumping(jumpPower, jumps));

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast, Tween? reusing = null) =>
        Rotate(transform, eulerAngles, duration, mode, local: false, reusing);

    public Tween LocalRotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast, Tween? reusing = null) =>
        Rotate(transform, eulerAngles, duration, mode, local: true, reusing);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.RotateTo, local: false, duration, reusing).To(to));

    public Tween LocalRotate(Transform transform, Quaternion to, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.RotateTo, local: true, duration, reusing).To(to));

    public Tween Scale(Transform transform, Vector3 to, float duration, Tween? reusing = null) =>
        Add(Make(transform, TransformTween.Motion.Scale, local: true, duration, reusing).To(to));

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
    public Tween DelayedCall(float seconds, Action? action, bool unscaled = false, Tween? reusing = null)
    {
        var tween = Reusable<ValueTween>(reusing)?.Reset(seconds, Ease.Linear, null, begin: null, apply: null, reached: action)
            ?? new ValueTween(seconds, Ease.Linear, null, begin: null, apply: null, reached: action);
        tween.IsUnscaled = unscaled;
        return Add(tween);
    }

    /// <summary>An empty sequence; add its parts before the next frame. A sequence made again lets go of its parts, for the caller to make them again too.</summary>
    public Sequence Sequence(Sequence? reusing = null)
    {
        if (Reusable<Sequence>(reusing) is { } sequence)
        {
            sequence.Rearm(0f, Ease.Linear);
            return Add(sequence);
        }

        return Add(new Sequence());
    }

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
            tween.IsListed = false;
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
        _running.RemoveAll(static t =>
        {
            t.IsListed = t.IsActive && t.Owner is null;
            return !t.IsListed;
        });
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        // A tween made again before the step that would have dropped it is still in the list.
        if (!tween.IsListed)
        {
            tween.IsListed = true;
            _running.Add(tween);
        }

        return tween;
    }

    private Tween Rotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode, bool local, Tween? reusing)
    {
        var end = MathUtil.FromEulerDegrees(eulerAngles);
        var motion = mode == RotateMode.Fast ? TransformTween.Motion.RotateTo : TransformTween.Motion.RotateEuler;
        return Add(Make(transform, motion, local, duration, reusing).To(eulerAngles).To(end));
    }

    private TransformTween Make(Transform transform, TransformTween.Motion motion, bool local, float duration, Tween? reusing)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TransformTween.Make(Reusable<TransformTween>(reusing), transform, motion, local, duration, DefaultEase);
    }

    /// <summary>The tween a caller hands back to be made again, ended; null when there is none.</summary>
    private static T? Reusable<T>(Tween? reusing)
        where T : Tween
    {
        if (reusing is null)
        {
            return null;
        }

        if (reusing is not T same)
        {
            throw new ArgumentException($"a {reusing.GetType().Name} can be made again only as a tween of its own kind", nameof(reusing));
        }

        if (reusing.Owner is { IsActive: true })
        {
            throw new ArgumentException("a part of a running sequence goes with its sequence; make the sequence again first", nameof(reusing));
        }

        reusing.Kill();
        return same;
    }

    // Exact at the ends (the curves give exactly 0 and 1 there), so that a completed tween leaves precisely
    // its end value; overshooting curves pass beyond 0 and 1 in between.
    private static float Lerp(float from, float to, float e) => e == 1f ? to : e == 0f ? from : from + (to - from) * e;

    private static Vector3 Lerp(Vector3 from, Vector3 to, float e) => e == 1f ? to : e == 0f ? from : Vector3.Lerp(from, to, e);
}
