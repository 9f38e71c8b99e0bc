/*
 * Writes eight colours and a keyword into a material, then makes that material the sole one of
 * each shape below the object. Creation triggers this through OnCreated and Recolor, and Recolor
 * can be called again after the setup changes. A separate tool method only fills in missing
 * materials and sets no colours.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Marrowen.Views.Postprocessing;

/// <summary>
/// Paints a model once when it is created: with painting on, every shape under it shares one material
/// that carries the setup's eight colours.
/// </summary>
public sealed class ViewPostprocessor : Component
{
    public const string SHADER_PAINTING_ACTIVATOR = Material.PaintingKeyword;
    public const string COLOR_FOR_BLACK = "_ColorForBlack";
    public const string COLOR_FOR_GREEN = "_ColorForGreen";
    public const string COLOR_FOR_BLUE = "_ColorForBlue";
    public const string COLOR_FOR_CYAN = "_ColorForCyan";
    public const string COLOR_FOR_RED = "_ColorForRed";
    public const string COLOR_FOR_MAGENTA = "_ColorForMagenta";
    public const string COLOR_FOR_YELLOW = "_ColorForYellow";
    public const string COLOR_FOR_WHITE = "_ColorForWhite";

    [SerializeField] private bool _multiColorPainting;
    [SerializeField] private MultiColorPainterSetup _multiColorPainterSetup;
    [SerializeField] private Material? _defaultMaterial;

    public void Recolor()
    {
        // Inactive shapes are included because painting runs at creation; one that is activated
        // later would otherwise keep its old materials.
        var renderers = GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).ToList();
        // With painting off or no default material, the shapes keep the materials they have.
        if (_multiColorPainting && _defaultMaterial is not null)
        {
            PaintNow(renderers, _defaultMaterial, _multiColorPainterSetup);
        }
    }

    /// <summary>
    /// Colours go into the given material itself, not a copy, so whatever else uses that instance
    /// changes too, and a later call with another setup overwrites them.
    /// </summary>
    public static void PaintNow(IEnumerable<ShapeRenderer> renderers, Material material, MultiColorPainterSetup setup)
    {
        material.SetColor(COLOR_FOR_BLACK, setup.colorForBlack);
        material.SetColor(COLOR_FOR_GREEN, setup.colorForGreen);
        material.SetColor(COLOR_FOR_BLUE, setup.colorForBlue);
        material.SetColor(COLOR_FOR_RED, setup.colorForRed);
        material.SetColor(COLOR_FOR_CYAN, setup.colorForCyan);
        material.SetColor(COLOR_FOR_MAGENTA, setup.colorForMagenta);
        material.SetColor(COLOR_FOR_YELLOW, setup.colorForYellow);
        material.SetColor(COLOR_FOR_WHITE, setup.colorForWhite);
        material.EnableKeyword(SHADER_PAINTING_ACTIVATOR);
        foreach (var renderer in renderers)
        {
            // Replaces the whole list: a shape that had three materials ends up with one.
            renderer.SharedMaterials = new[] { material };
        }
    }

    /// <summary>An editing tool: every active shape below without a material gets the default one.</summary>
    public void SetDefaultMaterial()
    {
        if (_defaultMaterial is null)
        {
            return;
        }

        foreach (var renderer in GameObject.GetComponentsInChildren<ShapeRenderer>())
        {
            // Only an empty list counts as missing, so a shape with any entry is left alone.
            if (renderer.SharedMaterials.Length == 0)
            {
                renderer.SharedMaterials = new[] { _defaultMaterial };
            }
        }
    }

    protected override void OnCreated() => Recolor();
}
