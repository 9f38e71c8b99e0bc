using System.Numerics;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.GameFramework.CameraManager;

/// <summary>The game's cameras by kind: which one is active, and the player camera's mask while building.</summary>
public interface ICameraManager : IDisposable
{
    /// <summary>Activates the camera's object when it is the default one and deactivates it otherwise, and registers it for its kind.</summary>
    void AddCamera(CameraType cameraType, Camera camera, bool isDefault);

    /// <summary>The live camera registered for the kind; throws <see cref="KeyNotFoundException"/> when there is none.</summary>
    Camera GetCamera(CameraType cameraType);

    /// <summary>Activates the camera of this kind and deactivates every other one.</summary>
    void SetActiveCamera(CameraType cameraType);

    /// <summary>Switches the player camera between its building mask and its normal mask.</summary>
    void SetActiveCullingForBuilding(bool enable);

    /// <summary>
    /// Where a world point appears on screen, in pixels from the top left (z is 0), under the main camera:
    /// the active registered camera of greatest depth. Zero when no camera is active or the point is behind it.
    /// </summary>
    Vector3 WorldToScreenPoint(Vector3 worldPosition);
}
