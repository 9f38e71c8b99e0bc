/*
 * Stores a box as centre and half-size and derives both corners on each read, so a changed field
 * takes effect at once.
 */
using System.Numerics;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>An axis-aligned box: its centre and its half-size along each axis.</summary>
[Serializable]
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Points on a face count as inside; a negative extent puts Min above Max, so nothing is
    /// contained.
    /// </summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}
