using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// A capsule one unit across whose straight part is <c>body</c> units long: a sphere split at its
/// equator with the halves moved apart, so the round ends and the side share normals and have no seam.
/// </summary>
internal static unsafe class CapsuleMesh
{
    private const int Rings = 16;
    private const int Slices = 28;

    public static Mesh Generate(float body)
    {
        const int ringCount = Rings + 2;
        const int perRing = Slices + 1;
        var mesh = new Mesh(ringCount * perRing, (ringCount - 1) * Slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var texCoords = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();

        var v = 0;
        for (var ring = 0; ring < ringCount; ring++)
        {
            // The equator ring appears twice: once for the upper half, once for the lower one.
            var upper = ring <= Rings / 2;
            var step = upper ? ring : ring - 1;
            var phi = MathF.PI * step / Rings;
            var lift = upper ? body / 2 : -body / 2;
            for (var slice = 0; slice < perRing; slice++)
            {
                var theta = 2 * MathF.PI * slice / Slices;
                var nx = MathF.Sin(phi) * MathF.Cos(theta);
                var ny = MathF.Cos(phi);
                var nz = MathF.Sin(phi) * MathF.Sin(theta);
                vertices[v * 3] = nx * 0.5f;
                vertices[v * 3 + 1] = ny * 0.5f + lift;
                vertices[v * 3 + 2] = nz * 0.5f;
                normals[v * 3] = nx;
                normals[v * 3 + 1] = ny;
                normals[v * 3 + 2] = nz;
                texCoords[v * 2] = (float)slice / Slices;
                texCoords[v * 2 + 1] = (float)ring / (ringCount - 1);
                v++;
            }
        }

        // Counter-clockwise seen from outside, as Raylib's own meshes are.
        var i = 0;
        for (var ring = 0; ring < ringCount - 1; ring++)
        {
            for (var slice = 0; slice < Slices; slice++)
            {
                var a = (ushort)(ring * perRing + slice);
                var b = (ushort)(a + perRing);
                var c = (ushort)(b + 1);
                var d = (ushort)(a + 1);
                indices[i++] = a;
                indices[i++] = d;
                indices[i++] = b;
                indices[i++] = d;
                indices[i++] = c;
                indices[i++] = b;
            }
        }

        RaylibApi.UploadMesh(&mesh, false);
        return mesh;
    }
}
