using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>What the static batches keep of one shape of a static object, made once for the shape and reused.</summary>
internal sealed class StaticShape
{
    public StaticShape(ShapeRenderer shape)
    {
        Shape = shape;
    }

    public ShapeRenderer Shape { get; }

    public StaticState State { get; set; }

    public StaticBatch? Batch { get; set; }

    /// <summary>Its place among the batch's members.</summary>
    public int Slot { get; set; }

    /// <summary>Whether it is in the list of loose shapes (it may have left it in all but name until the list is next walked).</summary>
    public bool Listed { get; set; }

    /// <summary>The world's stamp when it was placed, or (loose) when it was last seen moving.</summary>
    public long PlacedAt { get; set; }

    /// <summary>Frames a loose shape has kept still.</summary>
    public int StillFrames { get; set; }

    public Material? Painting { get; set; }

    public int PaintingVersion { get; set; }

    public ShapePlacement Placement { get; set; }

    public VertexPaint Paint { get; set; }

    public Color Tint { get; set; }

    public Vector3 Min { get; set; }

    public Vector3 Max { get; set; }
}

internal enum StaticState
{
    /// <summary>Not enabled, or not known to the batches yet.</summary>
    Out,

    /// <summary>Waiting to be placed in its batch at the next drawn frame.</summary>
    Pending,

    Batched,

    /// <summary>Drawn on its own: it moved (or shows through), until it rests again.</summary>
    Loose,
}
