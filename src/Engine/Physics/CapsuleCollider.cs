using System.Numerics;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the whole length including the round
/// ends, along <see cref="Direction"/>. A height below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public float Height
    {
        get => _height;
        set => _height = value;
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => _direction = value;
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var along = (int)_direction + 1;
        var (axis, lengthScale) = AxisOf(localToWorld, along);
        var radialScale = 0f;
        for (var row = 1; row <= 3; row++)
        {
            if (row != along)
            {
                radialScale = MathF.Max(radialScale, AxisOf(localToWorld, row).Scale);
            }
        }

        return WorldShape.FromCapsule(this, Vector3.Transform(Center, localToWorld), axis, MathF.Abs(_height) * lengthScale, MathF.Abs(_radius) * radialScale);
    }
}
