using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The ambient light and fog a frame of the 3D view is drawn with, from the world's render settings, or
/// the view's defaults where they give none: the ambient from above and below, and the fog's colour and
/// range. The sun and its shadows come from the scene's light.
/// </summary>
public readonly record struct SceneLighting(Vector3 SkyColor, Vector3 GroundColor, Vector3 FogColor, float FogStart, float FogEnd)
{
    // The default ambient is cool from above, warmer and darker from below.
    public static readonly Vector3 DefaultSkyColor = new(0.66f, 0.7f, 0.78f);
    public static readonly Vector3 DefaultGroundColor = new(0.42f, 0.39f, 0.36f);

    /// <summary>The lighting of a camera that fades into <paramref name="background"/> at <paramref name="far"/>.</summary>
    public static SceneLighting Of(RenderRegistry registry, Color background, float far)
    {
        var settings = registry.Settings;
        var sky = DefaultSkyColor;
        var ground = DefaultGroundColor;
        if (settings.AmbientMode == AmbientMode.Flat)
        {
            sky = ground = Rgb(settings.AmbientLight);
        }

        return settings.Fog
            ? new SceneLighting(sky, ground, Rgb(settings.FogColor), settings.FogStartDistance, Math.Max(settings.FogEndDistance, settings.FogStartDistance + 0.001f))
            : new SceneLighting(sky, ground, Rgb(background), far * 0.55f, far);
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}
