using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// A headless world on an empty start scene, entered on the test's thread, with a container published
/// for self-injecting components. Extra scenes are written into its content folder.
/// </summary>
internal sealed class LocationTestWorld : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brisa-location-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld.WorldScope _scope;

    public LocationTestWorld(params (string Name, string Json)[] scenes)
    {
        Write("pack.json", "{\"name\":\"t\",\"startScene\":\"S\"}");
        Write("scenes/S.json", "{\"objects\":[]}");
        foreach (var (name, json) in scenes)
        {
            Write($"scenes/{name}.json", json);
        }

        Log = new EngineLog(toConsole: false, logFilePath: null);
        World = new GameWorld(new GameWorldOptions
        {
            Backend = new HeadlessBackend(),
            ContentRoot = Path.Combine(_root, "content"),
            DataDir = Path.Combine(_root, "data"),
            Log = Log,
            Clock = Clock,
            Assemblies = new[] { typeof(GameWorld).Assembly, typeof(SceneContextResolver).Assembly, typeof(LocationTestWorld).Assembly },
        });
        World.Boot();
        _scope = World.Enter();
        SceneContextResolver.Init();
        SceneContextResolver.Container = Container;
    }

    public GameWorld World { get; }

    /// <summary>The world's wall clock; <see cref="Step"/> moves it by each frame's time.</summary>
    public Testing.TestClock Clock { get; } = new();

    public EngineLog Log { get; }

    public DiContainer Container { get; } = new();

    public void Write(string relative, string text)
    {
        var path = Path.Combine(_root, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A configuration asset of the shipped content pack.</summary>
    public static T ShippedAsset<T>(string id)
        where T : ConfigAsset
    {
        var assets = new AssetDatabase(new ContentPack(Testing.HeadlessGame.DefaultContentDir), new TypeCatalog(new[] { typeof(BrisaProjectInstaller).Assembly, typeof(GameWorld).Assembly }));
        return assets.Load<T>(id);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Move(TimeSpan.FromSeconds(1.0 / 60));
            World.Step(1f / 60);
        }
    }

    public void Dispose()
    {
        SceneContextResolver.Init();
        _scope.Dispose();
        World.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
