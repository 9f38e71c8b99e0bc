using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>Where a world point appears on screen under the main camera (the active one of greatest depth).</summary>
internal static class MainCameraScreen
{
    public static Vector3 PositionOf(GameWorld world, Vector3 worldPosition)
    {
        var camera = world.FindAll<Camera>().Where(c => c.IsActiveAndEnabled).OrderByDescending(c => c.Depth).FirstOrDefault();
        var screen = camera?.WorldToScreen(worldPosition, world.Ui.ScreenSize);
        return screen is { } point ? new Vector3(point, 0f) : Vector3.Zero;
    }
}
