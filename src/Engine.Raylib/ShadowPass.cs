namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Whether the window draws the sun's shadow map: on and off as asked, or (auto) on unless the GL driver
/// rasterises in software, where the second pass over the scene costs about as much as the frame itself.
/// Where the pass runs, the light's own shadow type (none, hard, soft) decides what it casts.
/// </summary>
public enum ShadowPass
{
    Auto,
    On,
    Off,
}

/// <summary>Reads the choice and decides it against the GL renderer.</summary>
public static class ShadowPassChoice
{
    /// <summary>The preference key (in preferences.json): "on", "off" or "auto".</summary>
    public const string PreferenceKey = "Shadows";

    /// <summary>"auto", "on" or "off" in any case; null for anything else.</summary>
    public static ShadowPass? Parse(string? text) => RendererChoice.Parse<ShadowPass>(text);

    /// <summary>Whether to draw shadow maps with this choice on this renderer (an unknown renderer counts as hardware).</summary>
    public static bool DrawsShadows(ShadowPass choice, string? renderer) => choice switch
    {
        ShadowPass.On => true,
        ShadowPass.Off => false,
        _ => !RendererChoice.IsSoftwareRenderer(renderer),
    };
}
