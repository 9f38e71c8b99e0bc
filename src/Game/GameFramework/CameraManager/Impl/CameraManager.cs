using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.CameraManager.Impl;

/// <summary>
/// Knows the cameras by kind. The first camera registered for a kind is the one used; later ones of the
/// same kind wait behind it, and take its place once its scene has unloaded and it is destroyed, so a
/// camera of a scene that is gone never shadows the camera of the scene that replaced it.
/// </summary>
public sealed class CameraManager : ICameraManager
{
    private readonly CameraConfig _cameraConfig;
    private readonly UiSystem _ui;
    private readonly Dictionary<CameraType, List<Camera>> _cameras = new();

    public CameraManager(CameraConfig cameraConfig, UiSystem ui)
    {
        _cameraConfig = cameraConfig;
        _ui = ui;
    }

    public void AddCamera(CameraType cameraType, Camera camera, bool isDefault)
    {
        camera.GameObject.SetActive(isDefault);
        if (!_cameras.TryGetValue(cameraType, out var cameras))
        {
            cameras = new List<Camera>();
            _cameras.Add(cameraType, cameras);
        }

        cameras.RemoveAll(c => !c.IsAlive());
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

    public Vector3 WorldToScreenPoint(Vector3 worldPosition)
    {
        Camera? main = null;
        foreach (var kind in _cameras.Keys)
        {
            if (TryGetRegistered(kind, out var camera) && camera.IsActiveAndEnabled && (main is null || camera.Depth > main.Depth))
            {
                main = camera;
            }
        }

        return main?.WorldToScreen(worldPosition, _ui.ScreenSize) is { } point ? new Vector3(point, 0f) : Vector3.Zero;
    }

    public void Dispose() => _cameras.Clear();

    private bool TryGetRegistered(CameraType cameraType, out Camera camera)
    {
        camera = null!;
        if (!_cameras.TryGetValue(cameraType, out var cameras))
        {
            return false;
        }

        cameras.RemoveAll(c => !c.IsAlive());
        if (cameras.Count == 0)
        {
            return false;
        }

        camera = cameras[0];
        return true;
    }
}
