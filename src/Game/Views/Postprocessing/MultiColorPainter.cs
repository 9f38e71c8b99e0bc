using Tolv.Pelk.Engine.Rendering;

namespace Marrowen.Views.Postprocessing;

/// <summary>
/// Multi-colour painting for the game's own toon shaders: one material carries eight colours and the
/// mesh's vertex colours choose among them. Painted copies are made once per owner and source material
/// and then reused; a material of another shader is never copied.
/// </summary>
public static class MultiColorPainter
{
    public const string SHADER_PAINTING_ACTIVATOR = Material.PaintingKeyword;
    public const string SHADER_PAINTING_COLORS_ARRAY = Material.PaintingColorsArray;

    private static readonly Dictionary<int, Dictionary<Material, Material>> paintedMaterials = new();
    private static readonly Color[] colorsCache = new Color[8];

    /// <summary>The colours last set: index R×4 + G×2 + B of the corner of the RGB cube.</summary>
    public static ReadOnlySpan<Color> ColorsCache => colorsCache;

    public static void UpdateColorsCache(MultiColorPainterSetup setup)
    {
        colorsCache[0] = setup.colorForBlack;
        colorsCache[1] = setup.colorForBlue;
        colorsCache[2] = setup.colorForGreen;
        colorsCache[3] = setup.colorForCyan;
        colorsCache[4] = setup.colorForRed;
        colorsCache[5] = setup.colorForMagenta;
        colorsCache[6] = setup.colorForYellow;
        colorsCache[7] = setup.colorForWhite;
    }

    public static bool SupportsPainting(string shaderName) =>
        shaderName is "Marrowen/Diffuse" or "Marrowen/Diffuse ToonLight Outline";

    /// <summary>The owner's painted copy of <paramref name="origin"/>, made on first use; the origin itself when it cannot be painted.</summary>
    public static Material? GetPainted(int instanceId, Material? origin)
    {
        if (origin is null || !SupportsPainting(origin.ShaderName))
        {
            return origin;
        }

        if (!paintedMaterials.TryGetValue(instanceId, out var painted))
        {
            painted = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
            paintedMaterials.Add(instanceId, painted);
        }

        if (painted.TryGetValue(origin, out var copy))
        {
            return copy;
        }

        copy = origin.Copy();
        copy.EnableKeyword(SHADER_PAINTING_ACTIVATOR);
        copy.SetColorArray(SHADER_PAINTING_COLORS_ARRAY, colorsCache);
        painted.Add(origin, copy);
        return copy;
    }

    public static void Paint(IEnumerable<ShapeRenderer> renderers, int instanceId, MultiColorPainterSetup setup)
    {
        UpdateColorsCache(setup);
        foreach (var renderer in renderers)
        {
            var materials = renderer.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                materials[i] = GetPainted(instanceId, materials[i])!;
            }

            renderer.SharedMaterials = materials;
        }
    }

    public static void RefreshColors(int instanceId, MultiColorPainterSetup setup)
    {
        UpdateColorsCache(setup);
        if (!paintedMaterials.TryGetValue(instanceId, out var painted))
        {
            return;
        }

        foreach (var copy in painted.Values)
        {
            copy.SetColorArray(SHADER_PAINTING_COLORS_ARRAY, colorsCache);
        }
    }

    public static void TransferPaint(Material from, Material to)
    {
        if (!from.IsKeywordEnabled(SHADER_PAINTING_ACTIVATOR))
        {
            return;
        }

        to.EnableKeyword(SHADER_PAINTING_ACTIVATOR);
        if (from.GetColorArray(SHADER_PAINTING_COLORS_ARRAY) is { } colors)
        {
            to.SetColorArray(SHADER_PAINTING_COLORS_ARRAY, colors);
        }
    }
}
