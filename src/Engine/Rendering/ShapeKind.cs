/*
 * Selects a shape's mesh, detail levels and part count; ShapeMesh.For throws for undefined values.
 */
namespace Tolv.Pelk.Engine.Rendering;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
}
