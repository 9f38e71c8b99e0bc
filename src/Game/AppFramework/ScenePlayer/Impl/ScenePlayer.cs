using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Framework.ScenePlayer.Impl;

/// <summary>
/// Loads scenes for the game behind their loading screens, and turns every scene load the engine
/// performs, whoever asked for it, into a <see cref="ChangeSceneSignal"/>.
/// </summary>
public sealed class ScenePlayer : IScenePlayer
{
    private readonly SignalBus _signalBus;
    private readonly IUiManager _uiManager;
    private readonly SceneManager _scenes;
    private readonly FrameScheduler _scheduler;

    public ScenePlayer(SignalBus signalBus, IUiManager uiManager, SceneManager scenes, FrameScheduler scheduler)
    {
        _signalBus = signalBus;
        _uiManager = uiManager;
        _scenes = scenes;
        _scheduler = scheduler;
        _scenes.SceneLoaded += SendLoadScene;
    }

    public void Load(SceneData sceneData) => _scenes.LoadScene(sceneData.SceneName, sceneData.SceneLoadMode);

    public async Task LoadAsync(SceneData sceneData)
    {
        _uiManager.SetActiveLoadingScreen(true, sceneData.LoadingScreen);
        var operation = _scenes.LoadSceneAsync(sceneData.SceneName, sceneData.SceneLoadMode);
        await _scheduler.WaitUntil(() => operation.IsDone);
        if (operation.Error is { } error)
        {
            // The loading screen stays up: the flow stops where it is.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        }

        _uiManager.SetActiveLoadingScreen(false, null);
    }

    public void Unload(SceneData sceneData) => _scenes.UnloadSceneAsync(sceneData.SceneName);

    public void Dispose() => _scenes.SceneLoaded -= SendLoadScene;

    private void SendLoadScene(Scene scene, LoadSceneMode mode) => _signalBus.TryFire(new ChangeSceneSignal(scene.Name));
}
