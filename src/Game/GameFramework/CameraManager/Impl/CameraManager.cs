using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.CameraManager.Impl;

/// <summary>
/// Knows the cameras by kind. The first camera registered for a kind is the one used; later ones of the
/// same kind wait behind it, and take its place once its scene has unloaded and it is destroyed, so a
/// camera of a scene that is gone never shadows the camera of the scene that replaced it.
/// </summary>
public sealed class CameraManager : ICameraManager
{
    private readonly CameraConfig _cameraConfig;
    private readonly Dictionary<CameraType, List<Camera>> _cameras = new();

    public CameraManager(CameraConfig cameraConfig)
    {
        _cameraConfig = cameraConfig;
    }

    public void AddCamera(CameraType cameraType, Camera camera, bool isDefault)
    {
        camera.GameObject.SetActive(isDefault);
        if (!_cameras.TryGetValue(cameraType, out var cameras))
        {
            cameras = new List<Camera>();
            _cameras.Add(cameraType, cameras);
        }

        cameras.RemoveAll(c => c.IsMissing());
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    public Camera GetCamera(CameraType cameraType) =>
        TryGetRegistered(cameraType, out var camera) ? camera : throw new KeyNotFoundException($"#CameraManager# no {cameraType} camera is registered");

    public void SetActiveCamera(CameraType cameraType)
    {
        foreach (var kind in _cameras.Keys)
        {
            if (TryGetRegistered(kind, out var camera))
            {
                camera.GameObject.SetActive(kind == cameraType);
            }
        }
    }

    public void SetActiveCullingForBuilding(bool enable)
    {
        if (TryGetRegistered(CameraType.Player, out var camera))
        {
            camera.CullingMask = enable ? _cameraConfig.CullingMaskForBuilding : _cameraConfig.DefaultMask;
        }
    }

    public void Dispose() => _cameras.Clear();

    private bool TryGetRegistered(CameraType cameraType, out Camera camera)
    {
        camera = null!;
        if (!_cameras.TryGetValue(cameraType, out var cameras))
        {
            return false;
        }

        cameras.RemoveAll(c => c.IsMissing());
        if (cameras.Count == 0)
        {
            return false;
        }

        camera = cameras[0];
        return true;
    }
}
