using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.ScenePlayer;

/// <summary>A scene of the content pack: its name and how it is loaded.</summary>
public sealed class SceneData : ConfigAsset
{
    [SerializeField] private string _sceneName = string.Empty;
    [SerializeField] private LoadSceneMode _sceneLoadMode = LoadSceneMode.Single;

    public string SceneName => _sceneName;

    public LoadSceneMode SceneLoadMode => _sceneLoadMode;

    public override void Validate(ContentCheck check) => check.NotEmpty(_sceneName, "$._sceneName");
}
