namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What the lit shading of a surface does beyond light, shadow and haze. The window compiles one shader
/// program for each combination that is drawn, so no program tests at run time what it has to do.
/// </summary>
[Flags]
public enum ShadingFeatures
{
    None = 0,

    /// <summary>The mesh's vertex colours carry the surface's colours (painted shapes, merged meshes).</summary>
    VertexColors = 1,

    /// <summary>The surface sways with the wind's noise texture and bends away from the player (grass, flowers, reeds).</summary>
    Swaying = 2,
}
