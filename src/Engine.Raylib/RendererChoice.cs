namespace Tolv.Pelk.Engine.Raylib;

/// <summary>What the window's on, off or auto settings share: how they read, and which GL renderers draw in software.</summary>
internal static class RendererChoice
{
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver"];

    /// <summary>"auto", "on" or "off" in any case, as that member of the setting; null for anything else.</summary>
    public static T? Parse<T>(string? text) where T : struct, Enum => text?.Trim().ToLowerInvariant() switch
    {
        "auto" or "on" or "off" => Enum.Parse<T>(text.Trim(), ignoreCase: true),
        _ => null,
    };

    /// <summary>True when the GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
}
