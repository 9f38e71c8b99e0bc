using System.Numerics;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// What the lit shading takes once a frame: the eye, the sun, the ambient and fog, the shadow map's
/// projection and the wind's phase (0 to 1 over <see cref="LitFrame.SwayPeriod"/> seconds of game time).
/// </summary>
internal readonly record struct LitFrame(
    Vector3 Eye,
    Vector3 TowardSun,
    Vector3 SunColor,
    SceneLighting Lighting,
    Matrix4x4 LightViewProjection,
    float ShadowTexelDepth,
    float ShadowStrength,
    float SwayPhase)
{
    /// <summary>Seconds the wind's noise takes to drift by one tile: the phase runs from 0 to 1 over them.</summary>
    public const double SwayPeriod = 20;

    /// <summary>The wind's phase at a game time, kept small so that a long session loses no precision.</summary>
    public static float PhaseAt(double seconds) => (float)(seconds / SwayPeriod % 1.0);
}
