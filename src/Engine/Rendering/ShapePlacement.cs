using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// Where a shape lies in the world: the matrix that takes a unit cube to its box, its bounding sphere and
/// box, and the matrix and detail its unit mesh is drawn with (capsules keep their rounded ends round
/// whatever their length; other round shapes are as fine as their size on screen needs).
/// </summary>
internal readonly struct ShapePlacement
{
    // Meshes are never squashed completely flat: the normal matrix is an inverse.
    private const float MinExtent = 1e-4f;

    private ShapePlacement(ShapeKind kind, Matrix4x4 bounds, Matrix4x4 capsuleModel, int capsuleDetail)
    {
        Kind = kind;
        Bounds = bounds;
        var x = new Vector3(bounds.M11, bounds.M12, bounds.M13);
        var y = new Vector3(bounds.M21, bounds.M22, bounds.M23);
        var z = new Vector3(bounds.M31, bounds.M32, bounds.M33);
        var lx = x.Length();
        var ly = y.Length();
        var lz = z.Length();
        Centre = bounds.Translation;
        Radius = 0.5f * MathF.Sqrt((lx * lx) + (ly * ly) + (lz * lz));
        Extent = 0.5f * MathF.Max(lx, MathF.Max(ly, lz));
        HalfBox = 0.5f * (Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z));
        CapsuleModel = capsuleModel;
        CapsuleDetail = capsuleDetail;
    }

    public ShapeKind Kind { get; }

    /// <summary>Unit cube to world: the shape's size, offset and transform.</summary>
    public Matrix4x4 Bounds { get; }

    public Vector3 Centre { get; }

    /// <summary>The radius of the sphere around the box.</summary>
    public float Radius { get; }

    /// <summary>Half the box's longest side: the radius its detail is judged by.</summary>
    public float Extent { get; }

    /// <summary>Half the size of the world-aligned box around it.</summary>
    public Vector3 HalfBox { get; }

    private Matrix4x4 CapsuleModel { get; }

    private int CapsuleDetail { get; }

    public static ShapePlacement Of(ShapeRenderer shape) => Of(shape.Shape, shape.Size, shape.Offset, shape.Transform.LocalToWorld);

    public static ShapePlacement Of(ShapeKind kind, Vector3 shapeSize, Vector3 offset, in Matrix4x4 localToWorld)
    {
        var size = Vector3.Max(Vector3.Abs(shapeSize), new Vector3(MinExtent));
        var bounds = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * localToWorld;
        if (kind != ShapeKind.Capsule)
        {
            return new ShapePlacement(kind, bounds, default, 0);
        }

        var detail = ShapeDetail.CapsuleDetail(size.Y / Math.Max(size.X, size.Z));
        var model = Matrix4x4.CreateScale(size.X, size.Y / (1f + ShapeDetail.CapsuleBody(detail)), size.Z) * Matrix4x4.CreateTranslation(offset) * localToWorld;
        return new ShapePlacement(kind, bounds, model, detail);
    }

    /// <summary>The detail and the unit-mesh-to-world matrix for a shape seen at this many pixels per world unit.</summary>
    public (int Detail, Matrix4x4 Model) Mesh(float pixelsPerUnit) =>
        Kind == ShapeKind.Capsule ? (CapsuleDetail, CapsuleModel) : (ShapeDetail.For(Kind, Extent * pixelsPerUnit), Bounds);
}
