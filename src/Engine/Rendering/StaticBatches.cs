using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The shapes of static objects (<see cref="Scenes.GameObject.IsStatic"/>), merged for drawing: the
/// opaque ones of each map cell of <see cref="CellSize"/> units that lie on one layer and shade alike
/// form one <see cref="StaticBatch"/>, culled as a whole and drawn as one mesh; shapes wider than a cell
/// form the wide batch of their layer. A shape that is enabled joins its batch, and one that is disabled
/// leaves it, at the next drawn frame. One whose transform (or a parent's) moves leaves its batch and is
/// drawn on its own until it has kept still for <see cref="RestFrames"/> frames; one whose look changes
/// (its colour, size, materials, or its material's colours) is placed again. Nothing is merged before a
/// frame is first drawn, so a world that draws nothing (headless) only keeps the list of them.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 16f;

    public const int RestFrames = 30;

    // The wide batches' cell.
    private const int Wide = int.MinValue;

    private readonly GameWorld _world;
    private readonly ComponentSet<ShapeRenderer> _all = new();
    private readonly Dictionary<Key, StaticBatch> _byKey = new();
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticShape> _pending = new();
    private readonly List<StaticShape> _loose = new();
    private float[] _sortKeys = new float[64];
    private StaticShape?[] _sortOrder = new StaticShape?[64];
    private bool _engaged;

    internal StaticBatches(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Every batch made so far, by <see cref="StaticBatch.Index"/>; some may be empty.</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>The enabled shapes of static objects.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _all.Items;

    internal UnitMeshes Meshes { get; } = new();

    /// <summary>The static shapes drawn on their own this frame (see the summary).</summary>
    internal IReadOnlyList<StaticShape> Loose => _loose;

    internal void Add(ShapeRenderer shape)
    {
        _all.Add(shape);
        if (_engaged)
        {
            Enqueue(shape.Static ??= new StaticShape(shape));
        }
    }

    internal void Remove(ShapeRenderer shape)
    {
        _all.Remove(shape);
        if (shape.Static is not { } member)
        {
            return;
        }

        if (member.State == StaticState.Batched)
        {
            member.Batch!.Remove(member);
        }

        member.State = StaticState.Out;
    }

    /// <summary>
    /// Brings the batches up to date for a frame to be drawn: the first time, every static shape is
    /// placed; after that, the ones that came, went, moved, rested or changed.
    /// </summary>
    internal void Update()
    {
        if (!_engaged)
        {
            _engaged = true;
            var shapes = _all.Items;
            for (var i = 0; i < shapes.Count; i++)
            {
                Enqueue(shapes[i].Static ??= new StaticShape(shapes[i]));
            }
        }

        var now = _world.Stamp;
        UpdateLoose(now);
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            for (var i = batch.Count - 1; i >= 0; i--)
            {
                var member = batch[i];
                var shape = member.Shape;
                if (shape.Transform.MovedSince(member.PlacedAt))
                {
                    batch.Remove(member);
                    MakeLoose(member, now);
                }
                else if (shape.Stamp > member.PlacedAt || shape.PaintingMaterial != member.Painting
                    || (member.Painting is { } painting && painting.PaintingVersion != member.PaintingVersion))
                {
                    batch.Remove(member);
                    Enqueue(member);
                }
            }
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].State == StaticState.Pending)
            {
                Place(_pending[i], now);
            }
        }

        _pending.Clear();
        for (var b = 0; b < _batches.Count; b++)
        {
            _batches[b].UpdateBounds();
        }
    }

    /// <summary>Room to order <paramref name="count"/> members by a key, shared by all batches.</summary>
    internal float[] SortKeys(int count, out StaticShape?[] order)
    {
        if (_sortKeys.Length < count)
        {
            _sortKeys = new float[Math.Max(count, _sortKeys.Length * 2)];
            _sortOrder = new StaticShape?[_sortKeys.Length];
        }

        order = _sortOrder;
        return _sortKeys;
    }

    private void Enqueue(StaticShape member)
    {
        member.State = StaticState.Pending;
        _pending.Add(member);
    }

    private void MakeLoose(StaticShape member, long now)
    {
        member.State = StaticState.Loose;
        member.PlacedAt = now;
        member.StillFrames = 0;
        if (!member.Listed)
        {
            member.Listed = true;
            _loose.Add(member);
        }
    }

    // Walks the loose shapes, dropping those that left or rest again, keeping the order of the others.
    private void UpdateLoose(long now)
    {
        var kept = 0;
        for (var i = 0; i < _loose.Count; i++)
        {
            var member = _loose[i];
            if (member.State == StaticState.Loose)
            {
                var shape = member.Shape;
                if (shape.Transform.MovedSince(member.PlacedAt) || shape.Stamp > member.PlacedAt)
                {
                    member.PlacedAt = now;
                    member.StillFrames = 0;
                }
                else if (++member.StillFrames >= RestFrames && shape.Color.A >= ShapeRenderer.OpaqueAlpha)
                {
                    Enqueue(member);
                }
            }

            if (member.State == StaticState.Loose)
            {
                _loose[kept++] = member;
            }
            else
            {
                member.Listed = false;
            }
        }

        _loose.RemoveRange(kept, _loose.Count - kept);
    }

    private void Place(StaticShape member, long now)
    {
        var shape = member.Shape;
        member.PlacedAt = now;
        if (shape.Color.A < ShapeRenderer.OpaqueAlpha)
        {
            // What shows through is drawn with the see-through shapes, farthest first.
            MakeLoose(member, now);
            return;
        }

        var placement = ShapePlacement.Of(shape);
        member.Placement = placement;
        member.Min = placement.Centre - placement.HalfBox;
        member.Max = placement.Centre + placement.HalfBox;
        member.Painting = shape.PaintingMaterial;
        member.PaintingVersion = member.Painting?.PaintingVersion ?? 0;
        member.Paint = member.Painting is null ? default : shape.Paint;
        member.Tint = shape.Color;

        var wide = 2 * MathF.Max(placement.HalfBox.X, placement.HalfBox.Z) > CellSize;
        var key = new Key(
            wide ? Wide : (int)MathF.Floor(placement.Centre.X / CellSize),
            wide ? Wide : (int)MathF.Floor(placement.Centre.Z / CellSize),
            shape.GameObject.Layer,
            ShadingFeatures.VertexColors | (shape.Features & ShadingFeatures.Swaying));
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new StaticBatch(this, _batches.Count, key.Layer, key.Features, wide);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }

        batch.Add(member);
    }

    private readonly record struct Key(int X, int Z, int Layer, ShadingFeatures Features);
}
