using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// A headless world on an empty start scene, entered on the test's thread, with a container published
/// for self-injecting components. Extra scenes are written into its content folder after the start.
/// </summary>
internal sealed class LocationTestWorld : IDisposable
{
    private readonly BareWorld _bare;

    public LocationTestWorld(params (string Name, string Json)[] scenes)
    {
        _bare = new BareWorld(new BareWorldOptions
        {
            Clock = Clock,
            Assemblies = new[] { typeof(LocationTestWorld).Assembly },
        });

        // Written after the start's pack check, since the templates and assets they use come later from
        // the test; each is checked when it loads.
        foreach (var (name, json) in scenes)
        {
            _bare.Write($"scenes/{name}.json", json);
        }

        SceneContextResolver.Init();
        SceneContextResolver.Container = Container;
    }

    public GameWorld World => _bare.World;

    /// <summary>The world's wall clock; <see cref="Step"/> moves it by each frame's time.</summary>
    public TestClock Clock { get; } = new();

    public EngineLog Log => _bare.Log;

    public DiContainer Container { get; } = new();

    public void Write(string relative, string text) => _bare.Write(relative, text);

    /// <summary>A configuration asset of the shipped content pack.</summary>
    public static T ShippedAsset<T>(string id)
        where T : ConfigAsset
    {
        var assets = new AssetDatabase(new ContentPack(HeadlessGame.DefaultContentDir), new TypeCatalog(new[] { typeof(BrisaProjectInstaller).Assembly, typeof(GameWorld).Assembly }));
        return assets.Load<T>(id);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Move(TimeSpan.FromSeconds(1.0 / GameWorld.DefaultFrameRate));
            World.Step(HeadlessGame.FrameSeconds);
        }
    }

    public void Dispose()
    {
        SceneContextResolver.Init();
        _bare.Dispose();
    }
}
