using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Support;

/// <summary>
/// A headless world on a temporary content pack, booted into its start scene. The test thread is the
/// world's main thread: the world's context and log stay current on it until the world is disposed.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly GameWorld.WorldScope _scope;

    public TestWorld(Action<ContentFolder>? content = null, bool boot = true, IBackend? backend = null)
    {
        Content = new ContentFolder();
        content?.Invoke(Content);
        Log = new EngineLog(toConsole: false, logFilePath: null);
        World = new GameWorld(new GameWorldOptions
        {
            Backend = backend ?? Backend,
            ContentRoot = Content.Root,
            DataDir = Content.DataDir,
            Log = Log,
            Assemblies = new[] { typeof(TestWorld).Assembly },
        });
        _scope = World.Enter();
        if (boot)
        {
            World.Boot();
        }
    }

    /// <summary>The backend, unless the test gave its own.</summary>
    public HeadlessBackend Backend { get; } = new();

    public ContentFolder Content { get; }

    public EngineLog Log { get; }

    public GameWorld World { get; }

    /// <summary>Runs frames of a quarter second: sums of them are exact in floating point.</summary>
    public void Step(int frames = 1, float delta = 0.25f)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }

    public GameObject Create(string name = "object") => new(World, name);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        Content.Dispose();
    }
}
