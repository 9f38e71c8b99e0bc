using Marrowen.Views.Postprocessing;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.FX;

/// <summary>
/// Dresses a map from its environment preset when the map starts: fog, a flat ambient light, and the
/// main light's intensity, colour and shadow strength. The scene's fog and ambient go back to the view's
/// defaults when the map goes, so the next scene is not drawn in this one's weather.
/// </summary>
public sealed class LocationEnviromentController : Component
{
    [SerializeField] private EnvironmentPreset? _preset;
    [SerializeField] private Light? _light;

    public EnvironmentPreset? Preset => _preset;

    protected override void Start()
    {
        if (_preset is not { } preset)
        {
            return;
        }

        var settings = World.Rendering.Settings;
        settings.Fog = true;
        settings.FogColor = preset.FogColor;
        settings.FogStartDistance = preset.FogStartDistance;
        settings.FogEndDistance = preset.FogEndDistance;
        settings.AmbientLight = preset.AmbientLight;
        settings.AmbientMode = AmbientMode.Flat;
        if (_light.IsAlive())
        {
            _light.Intensity = preset.LightIntensity;
            _light.Color = preset.LightColor;
            _light.ShadowStrength = preset.ShadowStrength;
        }
    }

    protected override void OnDestroy() => World.Rendering.Settings.Reset();
}
