using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// Keys of one property of one object of the model: <see cref="Path"/> is the child path from the
/// animator's object ('/' between names; empty for the animator's own object).
/// </summary>
public sealed class AnimationTrack
{
    [SerializeField] private string _path = string.Empty;
    [SerializeField] private AnimationTrackProperty _property;
    [SerializeField] private Ease _ease = Ease.Linear;
    [SerializeField] private List<AnimationKeyframe> _keys = new();

    public AnimationTrack()
    {
    }

    public AnimationTrack(string path, AnimationTrackProperty property, Ease ease = Ease.Linear)
    {
        _path = path;
        _property = property;
        _ease = ease;
    }

    public string Path => _path;

    public AnimationTrackProperty Property => _property;

    /// <summary>The ease between keys that don't name their own.</summary>
    public Ease Ease => _ease;

    /// <summary>Keys in increasing time.</summary>
    public List<AnimationKeyframe> Keys => _keys;

    public AnimationTrack Key(float time, Vector3 value, Ease? ease = null)
    {
        _keys.Add(new AnimationKeyframe(time, value, ease));
        return this;
    }

    public AnimationTrack Key(float time, bool active)
    {
        _keys.Add(new AnimationKeyframe(time, active));
        return this;
    }

    /// <summary>The value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public Vector3 Sample(float time)
    {
        var keys = _keys;
        var count = keys.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }

        // The last key at or before the time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        if (_property == AnimationTrackProperty.Active)
        {
            return a.Value;
        }

        var b = keys[hi];
        var span = b.Time - a.Time;
        var t = span <= 0 ? 1f : (time - a.Time) / span;
        return Vector3.Lerp(a.Value, b.Value, EaseCurve.Evaluate(a.Ease ?? _ease, t));
    }
}
