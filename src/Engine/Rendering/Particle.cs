using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>One particle of a <see cref="ParticleBurst"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted; below zero it is waiting to be emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    /// <summary>Edge length (or diameter) when emitted.</summary>
    public float StartSize { get; internal set; }

    /// <summary>Where between the burst's two colours this particle's colour lies (0 to 1).</summary>
    public float ColorBlend { get; internal set; }

    public Vector3 SpinAxis { get; internal set; }

    /// <summary>Turn rate about <see cref="SpinAxis"/>, radians per second.</summary>
    public float SpinSpeed { get; internal set; }

    public float StartAngle { get; internal set; }

    public readonly bool IsAlive => Age >= 0 && Age < Lifetime;

    /// <summary>Share of its life that has passed, 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    public readonly Quaternion Rotation => Quaternion.CreateFromAxisAngle(SpinAxis, StartAngle + SpinSpeed * MathF.Max(0, Age));
}
