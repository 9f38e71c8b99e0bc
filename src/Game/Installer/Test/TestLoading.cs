/*
 * Wires a test scene to injected services: Resolve stores them, Start shows the window described
 * by the serialized view data, and Update polls the keyboard each frame to request a profile save.
 * Resolve has to run before Start for the window to appear.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Installer.Test;

/// <summary>A test scene's start: shows its window, and writes the profile whenever Space goes down.</summary>
public sealed class TestLoading : BaseAutoInjectableComponent
{
    [SerializeField] private ViewData _testJoystic = null!;

    private SignalBus? _signalBus;
    private ISaveManager? _profileManager;
    private IUiManager? _uiManager;

    public void Resolve(SignalBus signalBus, ISaveManager profileManager, IUiManager uiManager)
    {
        _signalBus = signalBus;
        _profileManager = profileManager;
        _uiManager = uiManager;
        Log.Info("#Resolve#");
    }

    protected override void Start() => _uiManager?.GetWindow(_testJoystic).Show();

    protected override void Update()
    {
        // The log line is written even when no save manager was injected; the null-conditional
        // call then does nothing.
        if (World.Input.WasPressed(Key.Space))
        {
            Log.Info("Save called");
            _profileManager?.Save();
        }
    }
}
