/*
 * Hands its sphere to the physics code as a capsule whose ends coincide, rebuilt from the current
 * transform at each request.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        // Axis scales of 1, 2 and 3 turn a radius of 0.5 into 1.5.
        var scale = MathF.Max(AxisOf(localToWorld, 1).Scale, MathF.Max(AxisOf(localToWorld, 2).Scale, AxisOf(localToWorld, 3).Scale));
        var centre = Vector3.Transform(Center, localToWorld);
        return WorldShape.Capsule(this, centre, centre, MathF.Abs(_radius) * scale);
    }
}
