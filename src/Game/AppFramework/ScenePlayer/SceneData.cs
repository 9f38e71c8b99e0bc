using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Framework.ScenePlayer;

/// <summary>A scene of the content pack: its name, its loading screen and how it is loaded.</summary>
public sealed class SceneData : ConfigAsset
{
    [SerializeField, SceneName] private string _sceneName = string.Empty;
    [SerializeField] private ViewData? _loadingScreen;
    [SerializeField] private LoadSceneMode _sceneLoadMode = LoadSceneMode.Single;

    public string SceneName => _sceneName;

    /// <summary>The loading screen shown while the scene loads over the frame loop; null for the default one.</summary>
    public ViewData? LoadingScreen => _loadingScreen;

    public LoadSceneMode SceneLoadMode => _sceneLoadMode;

    public override void Validate(ContentCheck check) => check.NotEmpty(_sceneName, "$._sceneName");
}
