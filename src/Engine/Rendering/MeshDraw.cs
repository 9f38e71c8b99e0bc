using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// One mesh to draw: the unit mesh of a shape kind at a detail level (<see cref="ShapeMesh.For"/>), placed
/// by <see cref="Model"/> (unit mesh to world), in a colour; <see cref="Distance"/> is from the eye to its centre.
/// </summary>
public readonly record struct MeshDraw(ShapeKind Kind, int Detail, Matrix4x4 Model, Color Color, float Distance);
