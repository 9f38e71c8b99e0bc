using System.Numerics;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The GPU meshes of one static batch, one set per band it has been seen at, each kept until the batch
/// changes and then written again in the same buffers.
/// </summary>
internal sealed class BatchMeshes : IDisposable
{
    private readonly Band?[] _bands = new Band?[StaticBatch.Bands];

    /// <summary>The meshes of the band, made or written again first when the batch changed since.</summary>
    public IReadOnlyList<GrowingMesh> For(StaticBatch batch, int band, Vector3 depthAxis, BatchGeometry scratch, out int count)
    {
        var meshes = _bands[band] ??= new Band();
        if (meshes.Version != batch.Version)
        {
            batch.Write(scratch, band, depthAxis);
            var chunks = scratch.Chunks;
            for (var i = 0; i < chunks.Count; i++)
            {
                if (i == meshes.Chunks.Count)
                {
                    meshes.Chunks.Add(new GrowingMesh());
                }

                meshes.Chunks[i].Write(scratch, chunks[i]);
            }

            meshes.Used = chunks.Count;
            meshes.Version = batch.Version;
        }

        count = meshes.Used;
        return meshes.Chunks;
    }

    public void Dispose()
    {
        foreach (var band in _bands)
        {
            if (band is null)
            {
                continue;
            }

            foreach (var chunk in band.Chunks)
            {
                chunk.Dispose();
            }
        }
    }

    private sealed class Band
    {
        public List<GrowingMesh> Chunks { get; } = new();

        public int Used { get; set; }

        public int Version { get; set; } = -1;
    }
}
