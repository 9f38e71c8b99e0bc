using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// A key of a clip track: a time in seconds and a value, written in content as <c>[time, [x, y, z]]</c>
/// for vectors or <c>[time, true]</c> / <c>[time, 1]</c> for the active flag. An optional third
/// element names the ease of the segment that starts at this key (the track's ease otherwise).
/// </summary>
[ContentReader(typeof(AnimationKeyframeReader))]
public readonly struct AnimationKeyframe
{
    public AnimationKeyframe(float time, Vector3 value, Ease? ease = null)
    {
        Time = time;
        Value = value;
        IsScalar = false;
        Ease = ease;
    }

    public AnimationKeyframe(float time, bool active)
    {
        Time = time;
        Value = new Vector3(active ? 1f : 0f, 0, 0);
        IsScalar = true;
        Ease = null;
    }

    internal AnimationKeyframe(float time, float scalar, Ease? ease)
    {
        Time = time;
        Value = new Vector3(scalar, 0, 0);
        IsScalar = true;
        Ease = ease;
    }

    public float Time { get; }

    public Vector3 Value { get; }

    /// <summary>The key holds one number or flag (in <see cref="Value"/>.X) rather than a vector.</summary>
    public bool IsScalar { get; }

    public Ease? Ease { get; }
}
