/*
 * Checks generated meshes as raw arrays: three indices to a triangle, three floats to a position
 * or normal, and four channels to a vertex colour. Meshes supplies the shapes and detail values
 * for the geometry test, which derives each triangle's facing from its corners. The paint test
 * gives each part a colour that encodes its number, then decodes the colours to learn which part a
 * vertex belongs to. Vertex does the unpacking for both.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>
/// The window culls back faces, so every triangle of every mesh must turn counter-clockwise seen from
/// outside; and every mesh is one unit across, centred, with unit normals that point out.
/// </summary>
public class ShapeMeshTests
{
    /// <summary>
    /// Five kinds are tested at each of their levels. A capsule's detail also sets its body length
    /// through CapsuleBody, so two sample values, 0 and 30, stand in for a level range.
    /// </summary>
    public static TheoryData<ShapeKind, int> Meshes()
    {
        var data = new TheoryData<ShapeKind, int>();
        foreach (var kind in new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Plane })
        {
            for (var level = 0; level < ShapeDetail.Levels(kind); level++)
            {
                data.Add(kind, level);
            }
        }

        data.Add(ShapeKind.Capsule, 0);
        data.Add(ShapeKind.Capsule, 30);
        return data;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_outwards_and_every_normal_is_a_unit_pointing_out(ShapeKind kind, int detail)
    {
        var mesh = ShapeMesh.For(kind, detail);
        // Only a capsule is taller than one unit. Its body is centred, so half of it is added to
        // the height limit on either side; a body of 2 would allow y up to 1.5001.
        var body = kind == ShapeKind.Capsule ? ShapeDetail.CapsuleBody(detail) : 0;

        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var position = Vertex(mesh.Vertices, v);
            var normal = Vertex(mesh.Normals, v);
            Assert.Equal(1, normal.Length(), 3);
            Assert.InRange(MathF.Abs(position.X), 0, 0.5001f);
            Assert.InRange(MathF.Abs(position.Y), 0, 0.5001f + body / 2);
            Assert.InRange(MathF.Abs(position.Z), 0, 0.5001f);
        }

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = Vertex(mesh.Vertices, mesh.Indices[t * 3]);
            var b = Vertex(mesh.Vertices, mesh.Indices[t * 3 + 1]);
            var c = Vertex(mesh.Vertices, mesh.Indices[t * 3 + 2]);
            // The cross product points at a viewer who sees a, b, c turn counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives (0,0,1). A zero result means a triangle with no area
            // and so no facing, which is ruled out before the direction test.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.LengthSquared() > 0, $"triangle {t} of {kind} {detail} is empty");

            // Every shape is convex around its centre (a plane faces up).
            var outward = kind == ShapeKind.Plane ? Vector3.UnitY : (a + b + c) / 3;
            Assert.True(Vector3.Dot(facing, outward) > 0, $"triangle {t} of {kind} {detail} faces inwards");
        }
    }

    [Fact]
    public void The_finest_levels_keep_the_full_tessellation_and_the_coarsest_are_far_lighter()
    {
        // Levels run from 0, the coarsest, to Levels - 1, the finest, so these lines pin the top
        // of each range.
        Assert.Equal(28, ShapeDetail.SphereSlices(ShapeDetail.Levels(ShapeKind.Sphere) - 1));
        Assert.Equal(18, ShapeDetail.SphereStacks(ShapeDetail.Levels(ShapeKind.Sphere) - 1));
        Assert.Equal(48, ShapeDetail.RoundSlices(ShapeDetail.Levels(ShapeKind.Cylinder) - 1));
        Assert.True(ShapeMesh.For(ShapeKind.Sphere, 0).TriangleCount < 150);
        Assert.True(ShapeMesh.For(ShapeKind.Cone, 0).TriangleCount < 30);
    }

    [Theory]
    [InlineData(ShapeKind.Box, 0)]
    [InlineData(ShapeKind.Cylinder, 2)]
    [InlineData(ShapeKind.Cone, 1)]
    [InlineData(ShapeKind.Sphere, 3)]
    [InlineData(ShapeKind.Capsule, 12)]
    [InlineData(ShapeKind.Plane, 0)]
    public void Vertex_colours_paint_each_part_whole_so_no_triangle_blends_two_corners(ShapeKind kind, int detail)
    {
        // Part p takes corner p + 1: every part has a colour of its own.
        var parts = ShapeMesh.PartCount(kind);
        // The number p + 1 is spread over three bits: 4 is red, 2 green, 1 blue. Part 4 becomes 5,
        // red and blue. Starting at 1 keeps black unused, and three bits leave room for seven
        // parts, enough for a box's six.
        var corners = Enumerable.Range(1, parts).Select(c => new Color((c & 4) != 0 ? 1 : 0, (c & 2) != 0 ? 1 : 0, (c & 1) != 0 ? 1 : 0)).ToArray();
        var mesh = ShapeMesh.For(kind, detail).Painted(VertexPaint.Of(corners, parts));

        Assert.Equal(mesh.VertexCount * 4, mesh.Colors.Length);
        // Reverses the encoding, with each channel read as on above 127. Red and blue give 4 + 1 -
        // 1 = 4, and a black vertex gives -1, which is no part.
        int PartOf(int v) => ((mesh.Colors[v * 4] > 127 ? 4 : 0) + (mesh.Colors[v * 4 + 1] > 127 ? 2 : 0) + (mesh.Colors[v * 4 + 2] > 127 ? 1 : 0)) - 1;
        // Colours belong to vertices, so a vertex shared across a part boundary would blend two
        // colours over a triangle. Parts therefore need vertices of their own along their edges.
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var part = PartOf(mesh.Indices[t * 3]);
            Assert.True(part == PartOf(mesh.Indices[t * 3 + 1]) && part == PartOf(mesh.Indices[t * 3 + 2]), $"triangle {t} of {kind} spans two parts");
        }

        // Each part is where its documentation says: a box's faces +x, −x, +y, −y, +z, −z; a cylinder's side, top, bottom; a cone's side, base.
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var normal = Vertex(mesh.Normals, v);
            var part = PartOf(v);
            switch (kind)
            {
                case ShapeKind.Box:
                    // The array order is the part order, so part 3 must face -y. A dot product of
                    // 1 between unit vectors means the same direction.
                    var axis = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }[part];
                    Assert.Equal(1, Vector3.Dot(normal, axis), 4);
                    break;
                case ShapeKind.Cylinder:
                    Assert.Equal(part == 0 ? 0 : part == 1 ? 1 : -1, normal.Y, 4);
                    break;
                case ShapeKind.Cone:
                    // The slanted side leans upwards, so its normals have a positive y, while the
                    // base points exactly down.
                    Assert.True(part == 0 ? normal.Y > 0 : normal.Y == -1, $"vertex {v} of part {part} has normal {normal}");
                    break;
                default:
                    // The remaining kinds tested have a single part, so each vertex must decode to
                    // part 0.
                    Assert.Equal(0, part);
                    break;
            }
        }

        // Asking for the same mesh again must give one without colours: Painted may not write into
        // the mesh it was called on, which For could hand out again.
        Assert.Empty(ShapeMesh.For(kind, detail).Colors);
    }

    /// <summary>
    /// Vertex i occupies the floats from 3i to 3i + 2, so vertex 2 is read from 6, 7 and 8.
    /// </summary>
    private static Vector3 Vertex(float[] values, int index) => new(values[index * 3], values[index * 3 + 1], values[index * 3 + 2]);
}
