/*
 * Finds the Camera on its own object and passes it to the injected ICameraManager, whose AddCamera
 * also switches the object on or off by the default flag.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.GameFramework.CameraManager.Impl;

/// <summary>Registers the camera of its object with the camera manager when the object is created.</summary>
public sealed class CameraConnector : BaseAutoInjectableComponent
{
    [SerializeField] private CameraType _cameraType;
    [SerializeField] private bool _isDefault;

    private Camera? _camera;
    private ICameraManager? _cameraManager;

    public CameraType CameraType => _cameraType;

    public void Resolve(ICameraManager cameraManager)
    {
        _cameraManager = cameraManager;
    }

    protected override void OnCreated()
    {
        // Must run first: the base injects this component, which calls Resolve and fills
        // _cameraManager. After a failed injection the field is still null and the check below
        // stops the registration.
        base.OnCreated();
        _camera = GetComponent<Camera>();
        if (_camera is null || _cameraManager is null)
        {
            Log.Error($"#CameraConnector# '{GameObject.Path}' has {(_camera is null ? "no camera" : "no camera manager")} to register");
            return;
        }

        _cameraManager.AddCamera(_cameraType, _camera, _isDefault);
    }
}
