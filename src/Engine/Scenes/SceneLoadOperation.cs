namespace Tolv.Pelk.Engine.Scenes;

/// <summary>A scene load or unload in progress; <see cref="IsDone"/> turns true when it has completed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    public Exception? Error { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;
}
