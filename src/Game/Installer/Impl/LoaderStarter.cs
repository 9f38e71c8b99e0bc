using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>
/// Hides a test scene's own camera rig once the game has started, so a scene opened over the running
/// game is seen through the game's camera: at once when the profile is already loaded.
/// </summary>
public sealed class LoaderStarter : BaseAutoInjectableComponent
{
    [SerializeField] private GameObject _cameraContainer = null!;

    private SignalBus? _signalBus;

    public void Resolve(ISaveManager saveManager, SignalBus signalBus)
    {
        _signalBus = signalBus;
        if (saveManager.IsSaveLoaded)
        {
            HideCameras();
        }
        else
        {
            signalBus.Subscribe<FirstStartGameSignal>(HideCameras);
        }
    }

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<FirstStartGameSignal>(HideCameras);

    private void HideCameras()
    {
        if (_cameraContainer.IsAlive())
        {
            _cameraContainer.SetActive(false);
        }
    }
}
