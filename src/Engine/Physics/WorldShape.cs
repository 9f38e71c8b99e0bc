using System.Numerics;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// A collider's shape in world space, taken once per query: an oriented box, or a capsule given by the
/// segment between its two end centres (a sphere is a capsule whose ends coincide).
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(Collider owner, bool isBox, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, Vector3 p0, Vector3 p1, float radius, Vector3 min, Vector3 max)
    {
        Owner = owner;
        IsBox = isBox;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = half;
        P0 = p0;
        P1 = p1;
        Radius = radius;
        Min = min;
        Max = max;
    }

    public Collider Owner { get; }

    public bool IsBox { get; }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 P0 { get; }

    public Vector3 P1 { get; }

    public float Radius { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static WorldShape Box(Collider owner, Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new WorldShape(owner, true, center, x, y, z, half, center, center, 0, center - extent, center + extent);
    }

    public static WorldShape Capsule(Collider owner, Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape(owner, false, (p0 + p1) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, p0, p1, radius, Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
    }

    /// <summary>A capsule of a whole <paramref name="height"/> (round ends included) along a unit axis.</summary>
    public static WorldShape FromCapsule(Collider owner, Vector3 center, Vector3 axis, float height, float radius)
    {
        var half = MathF.Max(0, height * 0.5f - radius);
        return Capsule(owner, center - axis * half, center + axis * half, radius);
    }

    public bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    /// <summary>A point in the box's own frame (box shapes only).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}
