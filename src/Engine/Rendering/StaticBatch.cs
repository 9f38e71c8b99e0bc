using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The opaque still shapes of one map cell on one layer that shade alike, drawn as one merged mesh
/// (see <see cref="StaticBatches"/>); or, for shapes wider than a cell (the ground, the sea), those of
/// the whole map. Its <see cref="Version"/> changes whenever a shape joins or leaves, so a drawer keeps
/// the mesh it made until then.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Bands of <see cref="BandOf"/>: a merged mesh is made for each band it is seen at.</summary>
    public const int Bands = 16;

    private readonly StaticBatches _owner;
    private readonly List<StaticShape> _members = new();
    private bool _boundsStale;
    private int _roomVersion = -1;
    private (int Vertices, int Indices) _room;

    internal StaticBatch(StaticBatches owner, int index, int layer, ShadingFeatures features, bool isWide)
    {
        _owner = owner;
        Index = index;
        Layer = layer;
        Features = features;
        IsWide = isWide;
    }

    /// <summary>Its place among the world's batches (they are never removed), for a drawer's own records of it.</summary>
    public int Index { get; }

    public int Layer { get; }

    /// <summary>How its mesh is shaded: always from vertex colours, and swaying where its shapes sway.</summary>
    public ShadingFeatures Features { get; }

    /// <summary>Whether it holds the shapes wider than a cell (the island's ground), drawn after all the rest.</summary>
    public bool IsWide { get; }

    public int Version { get; private set; }

    public int Count => _members.Count;

    /// <summary>The world-aligned box around its shapes.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>
    /// The band of a mesh seen at <paramref name="pixelsPerUnit"/> pixels per world unit at its nearest
    /// point: each band takes twice the pixels of the one below it.
    /// </summary>
    public static int BandOf(float pixelsPerUnit) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Log2(Math.Max(pixelsPerUnit, 1f))), 0, Bands - 1);

    /// <summary>The most pixels per world unit of the band: its shapes are made as fine as that needs.</summary>
    public static float PixelsPerUnitOf(int band) => MathF.Pow(2, Math.Clamp(band, 0, Bands - 1));

    /// <summary>
    /// Writes the merged mesh of the band into <paramref name="geometry"/>: every shape in its world place
    /// and colours, as fine as the band needs, the nearest along <paramref name="depthAxis"/> first (so
    /// that what they hide is not shaded); the wide shapes highest first.
    /// </summary>
    public void Write(BatchGeometry geometry, int band, Vector3 depthAxis)
    {
        geometry.Clear();
        var count = _members.Count;
        var room = Room;
        geometry.Reserve(room.Vertices, room.Indices);
        var keys = _owner.SortKeys(count, out var order);
        for (var i = 0; i < count; i++)
        {
            var member = _members[i];
            keys[i] = IsWide ? -member.Max.Y : Vector3.Dot(member.Placement.Centre, depthAxis);
            order[i] = member;
        }

        Array.Sort(keys, order, 0, count);
        var pixelsPerUnit = PixelsPerUnitOf(band);
        for (var i = 0; i < count; i++)
        {
            var member = order[i]!;
            var (detail, model) = member.Placement.Mesh(pixelsPerUnit);
            var palette = member.Painting is { } painting ? painting.PaintingColors : ReadOnlySpan<Color>.Empty;
            geometry.Append(_owner.Meshes.For(member.Placement.Kind, detail), model, member.Paint, palette, member.Tint);
            order[i] = null;
        }

        geometry.Finish();
    }

    /// <summary>
    /// The vertices and indices of its merged mesh at the finest band: room a drawer keeps, so that a band
    /// seen for the first time (the camera coming closer, the batch coming into view) grows nothing.
    /// </summary>
    public (int Vertices, int Indices) Room
    {
        get
        {
            if (_roomVersion != Version)
            {
                _roomVersion = Version;
                _room = (0, 0);
                for (var i = 0; i < _members.Count; i++)
                {
                    var placement = _members[i].Placement;
                    var kind = placement.Kind;
                    var finest = _owner.Meshes.For(kind, kind == ShapeKind.Capsule ? placement.Mesh(0).Detail : ShapeDetail.Levels(kind) - 1);
                    _room = (_room.Vertices + finest.VertexCount, _room.Indices + finest.Indices.Length);
                }
            }

            return _room;
        }
    }

    /// <summary>Whether the shape of <paramref name="shape"/> is drawn as part of this batch.</summary>
    public bool Contains(ShapeRenderer shape) => shape.Static is { State: StaticState.Batched } member && member.Batch == this;

    internal StaticShape this[int i] => _members[i];

    internal void Add(StaticShape member)
    {
        member.Batch = this;
        member.Slot = _members.Count;
        member.State = StaticState.Batched;
        _members.Add(member);
        Changed();
    }

    internal void Remove(StaticShape member)
    {
        var last = _members[^1];
        _members[member.Slot] = last;
        last.Slot = member.Slot;
        _members.RemoveAt(_members.Count - 1);
        member.Batch = null;
        member.State = StaticState.Out;
        Changed();
    }

    /// <summary>Counts every member as drawn in the frame.</summary>
    internal void MarkDrawn(long frame)
    {
        for (var i = 0; i < _members.Count; i++)
        {
            _members[i].Shape.DrawnInFrame = frame;
        }
    }

    internal void UpdateBounds()
    {
        if (!_boundsStale)
        {
            return;
        }

        _boundsStale = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _members.Count; i++)
        {
            min = Vector3.Min(min, _members[i].Min);
            max = Vector3.Max(max, _members[i].Max);
        }

        Min = _members.Count > 0 ? min : Vector3.Zero;
        Max = _members.Count > 0 ? max : Vector3.Zero;
    }

    private void Changed()
    {
        Version++;
        _boundsStale = true;
    }
}
