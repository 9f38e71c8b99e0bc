/*
 * Lets an operations manager be built without rendering: changes are ignored and each world
 * position maps to zero on the screen.
 */
using Tolv.Pelk.GameFramework.CameraManager;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>A camera manager with no cameras.</summary>
internal sealed class NoCameraManager : ICameraManager
{
    public void AddCamera(CameraType cameraType, Engine.Rendering.Camera camera, bool isDefault)
    {
    }

    /// <summary>
    /// With no camera to hand out, a request throws, so a test that needs one stops here instead of
    /// going on with null.
    /// </summary>
    public Engine.Rendering.Camera GetCamera(CameraType cameraType) => throw new KeyNotFoundException(cameraType.ToString());

    public void SetActiveCamera(CameraType cameraType)
    {
    }

    public void SetActiveCullingForBuilding(bool enable)
    {
    }

    public System.Numerics.Vector3 WorldToScreenPoint(System.Numerics.Vector3 worldPosition) => System.Numerics.Vector3.Zero;

    public void Dispose()
    {
    }
}
