using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>
/// Loads scenes of the content pack ("scenes/NAME.json") by name, at once or over the frame loop,
/// replacing the loaded scenes or adding to them, and tells who listens when a scene has loaded.
/// </summary>
public sealed class SceneManager
{
    public const string SceneFolder = "scenes";

    private readonly GameWorld _world;
    private readonly List<Scene> _loaded = new();
    private readonly Queue<(int Frame, Action Run)> _pending = new();
    private Scene? _active;

    internal SceneManager(GameWorld world)
    {
        _world = world;
        PersistentScene = new Scene("DontDestroyOnLoad", isPersistent: true);
    }

    /// <summary>Raised after a scene has been built and its objects have run their creation hooks.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The scene new objects go to: the last scene loaded, unless another loaded scene was made active since.</summary>
    public Scene? ActiveScene => _active ?? (_loaded.Count > 0 ? _loaded[^1] : null);

    /// <summary>Makes a loaded scene the one new objects go to (a scene loaded over it then stays a guest).</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            throw new InvalidOperationException($"the scene {scene.Name} is not loaded");
        }

        _active = scene;
    }

    public static string FileOf(string sceneName) => $"{SceneFolder}/{sceneName}.json";

    public bool Exists(string sceneName) => IsSceneOfPack(_world.Assets.Pack, sceneName);

    /// <summary>Whether a scene of this name is in the pack (a name that is not a plain file name names none).</summary>
    public static bool IsSceneOfPack(ContentPack pack, string sceneName) => IsSafeName(sceneName) && pack.Exists(FileOf(sceneName));

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads the scene now.</summary>
    public Scene LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsSafeName(sceneName))
        {
            throw new ContentException(sceneName, "$", "a scene name is a plain file name");
        }

        var file = FileOf(sceneName);
        if (!_world.Assets.Pack.Exists(file))
        {
            throw new ContentException(file, "$", $"there is no scene named '{sceneName}'");
        }

        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in _loaded.ToArray())
            {
                UnloadNow(scene);
            }
        }

        var loaded = new Scene(sceneName);
        _loaded.Add(loaded);
        _active = null;
        List<GameObject> roots;
        try
        {
            roots = SceneBuilder.BuildScene(_world, _world.Assets, loaded, file);
        }
        catch
        {
            UnloadNow(loaded);
            throw;
        }

        foreach (var root in roots)
        {
            _world.Runner.ActivateHierarchy(root);
        }

        Log.Info($"#Scene# loaded {sceneName} ({mode})");
        SceneLoaded?.Invoke(loaded, mode);
        return loaded;
    }

    /// <summary>
    /// Loads the scene in the update phase of the next frame (never the frame it was asked in); the
    /// operation reports completion, and a failure both on the operation and in the log.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(sceneName);
        Enqueue(() =>
        {
            try
            {
                LoadScene(sceneName, mode);
            }
            catch (Exception e)
            {
                operation.Error = e;
                Log.Error($"#Scene# loading {sceneName} failed: {e.Message}");
            }

            operation.IsDone = true;
        });
        return operation;
    }

    public SceneLoadOperation UnloadSceneAsync(string sceneName)
    {
        var operation = new SceneLoadOperation(sceneName);
        Enqueue(() =>
        {
            if (GetSceneByName(sceneName) is { } scene)
            {
                UnloadNow(scene);
            }

            operation.IsDone = true;
        });
        return operation;
    }

    /// <summary>Moves a root object (and its children) into the scene that survives loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Parent is null ? obj : throw new InvalidOperationException($"only a root object can survive scene loads ({obj.Path})");
        root.Scene?.RemoveRoot(root);
        root.AttachToScene(PersistentScene);
    }

    internal void RunPending()
    {
        var frame = _world.Time.FrameCount;
        while (_pending.TryPeek(out var next) && next.Frame < frame)
        {
            _pending.Dequeue().Run();
        }
    }

    private void Enqueue(Action run) => _pending.Enqueue((_world.Time.FrameCount, run));

    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            UnloadNow(scene);
        }

        foreach (var root in PersistentScene.RootObjects.ToArray())
        {
            _world.DestroyImmediate(root);
        }
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _world.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            _active = null;
        }

        SceneUnloaded?.Invoke(scene);
    }

    private static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains("..") && !name.Contains('/');
}
