/*
 * Caches meshes in two stores, neither of which drops an entry: capsules by exact detail in a
 * dictionary, other kinds by clamped level in arrays sized up front.
 */
namespace Tolv.Pelk.Engine.Rendering;

/// <summary>The unit meshes of <see cref="ShapeMesh.For"/>, each made once, on first use.</summary>
internal sealed class UnitMeshes
{
    private readonly ShapeMesh?[][] _levels;
    private readonly Dictionary<int, ShapeMesh> _capsules = new();

    public UnitMeshes()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        // Rows are indexed by the enum's numeric value, so the kinds must number from 0 without
        // gaps.
        _levels = new ShapeMesh?[kinds.Length][];
        foreach (var kind in kinds)
        {
            _levels[(int)kind] = new ShapeMesh?[ShapeDetail.Levels(kind)];
        }
    }

    public ShapeMesh For(ShapeKind kind, int detail)
    {
        if (kind == ShapeKind.Capsule)
        {
            if (!_capsules.TryGetValue(detail, out var capsule))
            {
                capsule = ShapeMesh.For(kind, detail);
                _capsules[detail] = capsule;
            }

            return capsule;
        }

        var levels = _levels[(int)kind];
        // Details out of range share an end level: with 3 levels, 5 gives 2 and -1 gives 0.
        var level = Math.Clamp(detail, 0, levels.Length - 1);
        return levels[level] ??= ShapeMesh.For(kind, level);
    }
}
