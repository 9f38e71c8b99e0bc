/*
 * Waits for the window manager to report that it is initialized, then shows the panel named by the
 * resources provider. The subscription made in Initialize lasts until Dispose.
 */
using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Shows the cheat panel as soon as the window manager has built the canvas.</summary>
public sealed class CheatManager : ICheatManager, IInitializable
{
    private readonly IUiManager _uiManager;
    private readonly CheatResourcesProvider _cheatResourcesProvider;
    private IDisposable? _subscriptions;

    public CheatManager(IUiManager uiManager, CheatResourcesProvider cheatResourcesProvider)
    {
        _uiManager = uiManager;
        _cheatResourcesProvider = cheatResourcesProvider;
    }

    /// <summary>
    /// Call once: a second call would replace the stored subscription, and Dispose would then end
    /// only the later one.
    /// </summary>
    public void Initialize()
    {
        _subscriptions = _uiManager.IsInitialized.Subscribe(initialized =>
        {
            if (initialized)
            {
                _uiManager.GetWindow(_cheatResourcesProvider.CheatPanel).Show();
            }
        });
    }

    public void Dispose()
    {
        _subscriptions?.Dispose();
        _subscriptions = null;
    }
}
