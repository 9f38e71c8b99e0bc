using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// A mesh on the GPU that is written again in place: room for a number of vertices and indices, of
/// which the last write uses a part. It is made anew, with room to spare, only when a write needs more.
/// </summary>
internal sealed unsafe class GrowingMesh : IDisposable
{
    private Mesh _mesh;
    private int _vertexRoom;
    private int _indexRoom;

    /// <summary>The mesh as last written, to draw (its triangle count is what was written).</summary>
    public Mesh Mesh => _mesh;

    public int TriangleCount { get; private set; }

    public void Write(BatchGeometry geometry, in BatchGeometry.Chunk chunk)
    {
        if (chunk.VertexCount > _vertexRoom || chunk.IndexCount > _indexRoom)
        {
            Make(Math.Max(chunk.VertexCount + (chunk.VertexCount / 4), 256), Math.Max(chunk.IndexCount + (chunk.IndexCount / 4), 768));
        }

        Update(Mesh.VboIdIndexVertices, geometry.Positions(chunk));
        Update(Mesh.VboIdIndexNormals, geometry.Normals(chunk));
        Update(Mesh.VboIdIndexColors, geometry.Colors(chunk));
        Update(Mesh.VboIdIndexIndices, geometry.Indices(chunk));
        TriangleCount = chunk.IndexCount / 3;
        _mesh.TriangleCount = TriangleCount;
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0)
        {
            RaylibApi.UnloadMesh(_mesh);
            _mesh = default;
        }
    }

    /// <summary>Writes one of the mesh's buffers from its start (sizes in bytes, as Raylib takes them).</summary>
    internal static void Update<T>(in Mesh mesh, int buffer, ReadOnlySpan<T> data)
        where T : unmanaged
    {
        fixed (T* start = data)
        {
            RaylibApi.UpdateMeshBuffer(mesh, buffer, start, data.Length * sizeof(T), 0);
        }
    }

    private void Update<T>(int buffer, ReadOnlySpan<T> data)
        where T : unmanaged => Update(_mesh, buffer, data);

    // Buffers of the room asked for; what they hold is written next. The CPU copies are only needed for
    // the upload and are let go at once, but for the indices': Raylib draws a mesh without them unindexed.
    private void Make(int vertices, int indices)
    {
        Dispose();
        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        RaylibApi.UploadMesh(&mesh, true);
        RaylibApi.MemFree(mesh.Vertices);
        RaylibApi.MemFree(mesh.Normals);
        RaylibApi.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        _mesh = mesh;
        _vertexRoom = vertices;
        _indexRoom = indices;
    }
}
