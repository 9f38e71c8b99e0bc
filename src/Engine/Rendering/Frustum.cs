using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a world-to-clip matrix (row vectors, clip depth -1 to 1),
/// facing inwards. A sphere is outside when it lies wholly behind one plane.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public Frustum(in Matrix4x4 worldToClip)
    {
        // clip = (x, y, z, 1) * M, so each clip coordinate is a column of M.
        var x = new Vector4(worldToClip.M11, worldToClip.M21, worldToClip.M31, worldToClip.M41);
        var y = new Vector4(worldToClip.M12, worldToClip.M22, worldToClip.M32, worldToClip.M42);
        var z = new Vector4(worldToClip.M13, worldToClip.M23, worldToClip.M33, worldToClip.M43);
        var w = new Vector4(worldToClip.M14, worldToClip.M24, worldToClip.M34, worldToClip.M44);
        _left = Normalize(w + x);
        _right = Normalize(w - x);
        _bottom = Normalize(w + y);
        _top = Normalize(w - y);
        _near = Normalize(w + z);
        _far = Normalize(w - z);
    }

    /// <summary>True unless the sphere is wholly outside the volume (a sphere near a corner may be kept though outside).</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var point = new Vector4(center, 1);
        return Vector4.Dot(_left, point) >= -radius
            && Vector4.Dot(_right, point) >= -radius
            && Vector4.Dot(_bottom, point) >= -radius
            && Vector4.Dot(_top, point) >= -radius
            && Vector4.Dot(_near, point) >= -radius
            && Vector4.Dot(_far, point) >= -radius;
    }

    /// <summary>True unless the world-aligned box is wholly behind one of the planes (a box near a corner may be kept though outside).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Reaches(_left, min, max) && Reaches(_right, min, max) && Reaches(_bottom, min, max)
        && Reaches(_top, min, max) && Reaches(_near, min, max) && Reaches(_far, min, max);

    // The box's corner farthest along the plane's normal is on its inner side.
    private static bool Reaches(Vector4 plane, Vector3 min, Vector3 max) =>
        (plane.X * (plane.X >= 0 ? max.X : min.X)) + (plane.Y * (plane.Y >= 0 ? max.Y : min.Y)) + (plane.Z * (plane.Z >= 0 ? max.Z : min.Z)) + plane.W >= 0;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
