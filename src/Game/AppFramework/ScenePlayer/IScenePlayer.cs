namespace Tolv.Pelk.Framework.ScenePlayer;

/// <summary>Loads and unloads scenes for the game, behind their loading screens.</summary>
public interface IScenePlayer : IDisposable
{
    /// <summary>Loads the scene now, by name and load mode, without a loading screen.</summary>
    void Load(SceneData sceneData);

    /// <summary>Loads the scene over the frame loop behind its loading screen; completes when it has loaded.</summary>
    Task LoadAsync(SceneData sceneData);

    /// <summary>Starts unloading the scene and returns at once.</summary>
    void Unload(SceneData sceneData);
}
