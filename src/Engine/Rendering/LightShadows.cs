namespace Tolv.Pelk.Engine.Rendering;

/// <summary>The shadows a light casts.</summary>
public enum LightShadows
{
    None = 0,

    /// <summary>Sharp edges: each point is either in shadow or lit.</summary>
    Hard = 1,

    /// <summary>Edges softened over a few texels of the shadow map.</summary>
    Soft = 2,
}
