/*
 * Stands in for the camera manager the actor is given: it records the building culling switches,
 * ignores cameras and reports every world point at the screen's zero.
 */
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.GameFramework.CameraManager;

namespace Tolv.Pelk.Tests.Actor;

internal sealed class FakeCameraManager : ICameraManager
{
    public List<bool> Culling { get; } = new();

    public void AddCamera(CameraType cameraType, Camera camera, bool isDefault)
    {
    }

    /// <summary>
    /// Throws because no camera is ever kept.
    /// </summary>
    public Camera GetCamera(CameraType cameraType) => throw new KeyNotFoundException(cameraType.ToString());

    public void SetActiveCamera(CameraType cameraType)
    {
    }

    public void SetActiveCullingForBuilding(bool enable) => Culling.Add(enable);

    public System.Numerics.Vector3 WorldToScreenPoint(System.Numerics.Vector3 worldPosition) => System.Numerics.Vector3.Zero;

    public void Dispose()
    {
    }
}
