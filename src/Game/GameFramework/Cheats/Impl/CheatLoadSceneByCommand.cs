using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>
/// Opens a developer scene over the running game on its command (flag true) and closes it again (flag
/// false). The game's own scene stays the one new objects go to, so closing the developer scene takes
/// nothing of the game with it.
/// </summary>
public sealed class CheatLoadSceneByCommand : BaseAutoInjectableComponent, IValidatedContent
{
    [SerializeField] private string _command = string.Empty;
    [SerializeField] private SceneData _scene = null!;

    private SignalBus? _signalBus;

    public string Command => _command;

    public void Resolve(SignalBus signalBus)
    {
        _signalBus = signalBus;
        signalBus.Subscribe<CheatCommandSignal>(CheckCommand);
    }

    public void Validate(ContentCheck check)
    {
        check.NotEmpty(_command, "$._command");
        check.NotNull(_scene, "$._scene");
    }

    public void CheckCommand(CheatCommandSignal signal)
    {
        if (!string.Equals(signal.Command, _command, StringComparison.Ordinal))
        {
            return;
        }

        var scenes = World.Scenes;
        var loaded = scenes.GetSceneByName(_scene.SceneName);
        if (signal.Values.BoolValue && loaded is null)
        {
            var active = scenes.ActiveScene;
            scenes.LoadScene(_scene.SceneName, LoadSceneMode.Additive);
            if (active is not null)
            {
                scenes.SetActiveScene(active);
            }
        }
        else if (!signal.Values.BoolValue && loaded is not null)
        {
            scenes.UnloadSceneAsync(_scene.SceneName);
        }
    }

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<CheatCommandSignal>(CheckCommand);
}
