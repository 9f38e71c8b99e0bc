namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The world's fog and ambient light. Left at their defaults, the view fades into the camera's background
/// over the last part of its far distance and takes its own sky-and-ground ambient; a map's environment
/// sets them when it starts and puts them back when it goes.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Fog of <see cref="FogColor"/> from <see cref="FogStartDistance"/> to <see cref="FogEndDistance"/>.</summary>
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.White;

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 100f;

    public AmbientMode AmbientMode { get; set; }

    public Color AmbientLight { get; set; } = new(0.5f, 0.5f, 0.5f);

    public void Reset()
    {
        Fog = false;
        FogColor = Color.White;
        FogStartDistance = 0;
        FogEndDistance = 100f;
        AmbientMode = AmbientMode.Trilight;
        AmbientLight = new Color(0.5f, 0.5f, 0.5f);
    }
}
