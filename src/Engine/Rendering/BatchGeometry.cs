using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A merged mesh as the window uploads it: per vertex a world position, a unit normal and a colour
/// (R, G, B, A from 0 to 255), and triangles as 16-bit indices, so in chunks of at most
/// <see cref="MaxChunkVertices"/> vertices. Triangles turn counter-clockwise seen from outside, as in
/// <see cref="ShapeMesh"/>. The buffers are kept from one build to the next and only ever grow.
/// </summary>
public sealed class BatchGeometry
{
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    private readonly List<Chunk> _chunks = new();
    private float[] _positions = new float[3 * 1024];
    private float[] _normals = new float[3 * 1024];
    private byte[] _colors = new byte[4 * 1024];
    private ushort[] _indices = new ushort[3 * 1024];
    private int _vertexCount;
    private int _indexCount;
    private int _chunkVertex;
    private int _chunkIndex;

    /// <summary>A part of the mesh with indices of its own: its vertices and its indices in the whole.</summary>
    public readonly record struct Chunk(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    public IReadOnlyList<Chunk> Chunks => _chunks;

    public int VertexCount => _vertexCount;

    public int TriangleCount => _indexCount / 3;

    public ReadOnlySpan<float> Positions(in Chunk chunk) => _positions.AsSpan(chunk.FirstVertex * 3, chunk.VertexCount * 3);

    public ReadOnlySpan<float> Normals(in Chunk chunk) => _normals.AsSpan(chunk.FirstVertex * 3, chunk.VertexCount * 3);

    public ReadOnlySpan<byte> Colors(in Chunk chunk) => _colors.AsSpan(chunk.FirstVertex * 4, chunk.VertexCount * 4);

    /// <summary>The chunk's triangles, as indices into its own vertices.</summary>
    public ReadOnlySpan<ushort> Indices(in Chunk chunk) => _indices.AsSpan(chunk.FirstIndex, chunk.IndexCount);

    public void Clear()
    {
        _chunks.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        _chunkVertex = 0;
        _chunkIndex = 0;
    }

    /// <summary>
    /// Adds a unit mesh placed by <paramref name="model"/> (a mirroring one keeps its outside faces out),
    /// coloured as <see cref="ShapeMesh.WriteColors"/> colours it.
    /// </summary>
    public void Append(ShapeMesh unit, in Matrix4x4 model, VertexPaint paint, ReadOnlySpan<Color> palette, Color tint)
    {
        var vertices = unit.VertexCount;
        if (_vertexCount - _chunkVertex + vertices > MaxChunkVertices)
        {
            Close();
        }

        Reserve(_vertexCount + vertices, _indexCount + unit.Indices.Length);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var source = unit.Vertices;
        var normals = unit.Normals;
        for (var v = 0; v < vertices; v++)
        {
            var p = Vector3.Transform(new Vector3(source[v * 3], source[(v * 3) + 1], source[(v * 3) + 2]), model);
            var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(normals[v * 3], normals[(v * 3) + 1], normals[(v * 3) + 2]), normalMatrix));
            var at = (_vertexCount + v) * 3;
            _positions[at] = p.X;
            _positions[at + 1] = p.Y;
            _positions[at + 2] = p.Z;
            _normals[at] = n.X;
            _normals[at + 1] = n.Y;
            _normals[at + 2] = n.Z;
        }

        unit.WriteColors(paint, palette, tint, _colors.AsSpan(_vertexCount * 4, vertices * 4));
        var first = _vertexCount - _chunkVertex;
        var indices = unit.Indices;
        var mirrored = model.GetDeterminant() < 0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            _indices[_indexCount + i] = (ushort)(first + indices[i]);
            _indices[_indexCount + i + 1] = (ushort)(first + indices[mirrored ? i + 2 : i + 1]);
            _indices[_indexCount + i + 2] = (ushort)(first + indices[mirrored ? i + 1 : i + 2]);
        }

        _vertexCount += vertices;
        _indexCount += indices.Length;
    }

    /// <summary>Ends the mesh: what was added since the last chunk becomes the last chunk.</summary>
    public void Finish() => Close();

    private void Close()
    {
        if (_vertexCount > _chunkVertex)
        {
            _chunks.Add(new Chunk(_chunkVertex, _vertexCount - _chunkVertex, _chunkIndex, _indexCount - _chunkIndex));
        }

        _chunkVertex = _vertexCount;
        _chunkIndex = _indexCount;
    }

    /// <summary>Makes room for this many vertices and indices in all, keeping what was added.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices * 3 > _positions.Length)
        {
            var size = Math.Max(_positions.Length * 2, vertices * 3);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size / 3 * 4);
        }

        if (indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, indices));
        }
    }
}
