namespace Tolv.Pelk.Signals;

public sealed class ChangeSceneSignal : ISignal
{
    /// <summary>The name of the scene that has just loaded.</summary>
    public string SceneData;

    public ChangeSceneSignal(string sceneData)
    {
        SceneData = sceneData;
    }
}
