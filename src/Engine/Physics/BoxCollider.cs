/*
 * Builds a world-space box from a local size and centre, taking each axis and its scale from the
 * object's matrix.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (edge lengths in local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var (x, sx) = AxisOf(localToWorld, 1);
        var (y, sy) = AxisOf(localToWorld, 2);
        var (z, sz) = AxisOf(localToWorld, 3);
        // Half lengths, with negative sizes made positive: an edge of -2 at scale 3 gives 2 * 0.5
        // * 3 = 3.
        var half = Vector3.Abs(_size) * 0.5f * new Vector3(sx, sy, sz);
        return WorldShape.Box(this, Vector3.Transform(Center, localToWorld), x, y, z, half);
    }
}
