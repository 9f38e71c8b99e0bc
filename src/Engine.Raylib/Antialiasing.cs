namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Whether the window draws with 4× multisampling: on and off as asked, or (auto) on unless the GL
/// driver rasterises in software, where it costs several times the frame for a barely softer edge.
/// </summary>
public enum Antialiasing
{
    Auto,
    On,
    Off,
}

/// <summary>Reads the choice and decides it against the GL renderer.</summary>
public static class AntialiasingChoice
{
    /// <summary>The preference key (in preferences.json): "on", "off" or "auto".</summary>
    public const string PreferenceKey = "Antialiasing";

    /// <summary>"auto", "on" or "off" in any case; null for anything else.</summary>
    public static Antialiasing? Parse(string? text) => RendererChoice.Parse<Antialiasing>(text);

    /// <summary>True when the GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? renderer) => RendererChoice.IsSoftwareRenderer(renderer);

    /// <summary>Whether to multisample with this choice on this renderer (an unknown renderer counts as hardware).</summary>
    public static bool UsesMultisampling(Antialiasing choice, string? renderer) => choice switch
    {
        Antialiasing.On => true,
        Antialiasing.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };
}
