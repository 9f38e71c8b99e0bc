using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// One mesh to draw: the unit mesh of a shape kind at a detail level (<see cref="ShapeMesh.For"/>), placed
/// by <see cref="Model"/> (unit mesh to world), in a colour; <see cref="Distance"/> is from the eye to its centre.
/// A painted draw (<see cref="Painting"/> set) takes the mesh with the shape's vertex colours
/// (<see cref="Paint"/>), and each part shows the material's colour for its corner, tinted by <see cref="Color"/>.
/// <see cref="Shading"/> says what its shading does besides (<see cref="ShadingFeatures"/>).
/// </summary>
public readonly record struct MeshDraw(
    ShapeKind Kind, int Detail, Matrix4x4 Model, Color Color, float Distance, VertexPaint Paint = default, Material? Painting = null, ShadingFeatures Shading = ShadingFeatures.None)
{
    /// <summary>The colour a part of the mesh is drawn in before light and fog.</summary>
    public Color ColorOf(int part)
    {
        if (Painting is null)
        {
            return Color;
        }

        var paint = Painting.PaintingColors[Paint.CornerOf(part)];
        return new Color(paint.R * Color.R, paint.G * Color.G, paint.B * Color.B, Color.A);
    }
}
