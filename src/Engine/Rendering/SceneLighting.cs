using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The light a frame of the 3D view is drawn with, from the world's first light and render settings, or
/// the view's defaults where they give none: where the sun comes from and its colour, the ambient from
/// above and below, how dark the turned-away sides are, and the fog's colour and range.
/// </summary>
public readonly record struct SceneLighting(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 SkyColor,
    Vector3 GroundColor,
    float ShadowStrength,
    Vector3 FogColor,
    float FogStart,
    float FogEnd)
{
    // A warm late-morning sun over the viewer's right shoulder (cameras mostly look along +z), so the
    // faces turned to the player are lit; the ambient is cool from above, warmer and darker from below.
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.5f, 0.85f, -0.6f));
    public static readonly Vector3 DefaultSunColor = new(0.55f, 0.52f, 0.46f);
    public static readonly Vector3 DefaultSkyColor = new(0.66f, 0.7f, 0.78f);
    public static readonly Vector3 DefaultGroundColor = new(0.42f, 0.39f, 0.36f);

    // A white light of intensity 1 is as bright as the default sun.
    private const float SunScale = 0.55f;

    /// <summary>The lighting of a camera that fades into <paramref name="background"/> at <paramref name="far"/>.</summary>
    public static SceneLighting Of(RenderRegistry registry, Color background, float far)
    {
        var settings = registry.Settings;
        var sunDirection = DefaultSunDirection;
        var sunColor = DefaultSunColor;
        var shadow = 0f;
        if (registry.MainLight is { } light)
        {
            var toward = -light.Transform.Forward;
            sunDirection = toward.LengthSquared() > 1e-8f ? Vector3.Normalize(toward) : DefaultSunDirection;
            sunColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * (light.Intensity * SunScale);
            shadow = light.ShadowStrength;
        }

        var sky = DefaultSkyColor;
        var ground = DefaultGroundColor;
        if (settings.AmbientMode == AmbientMode.Flat)
        {
            sky = ground = new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B);
        }

        return settings.Fog
            ? new SceneLighting(sunDirection, sunColor, sky, ground, shadow, Rgb(settings.FogColor), settings.FogStartDistance, Math.Max(settings.FogEndDistance, settings.FogStartDistance + 0.001f))
            : new SceneLighting(sunDirection, sunColor, sky, ground, shadow, Rgb(background), far * 0.55f, far);
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}
