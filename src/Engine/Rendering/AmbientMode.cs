namespace Tolv.Pelk.Engine.Rendering;

/// <summary>How the light that reaches every face from everywhere is given.</summary>
public enum AmbientMode
{
    /// <summary>The view's own blend: cool from the sky above, warmer and darker from the ground below.</summary>
    Trilight,

    /// <summary>One colour from every side (<see cref="RenderSettings.AmbientLight"/>).</summary>
    Flat,
}
