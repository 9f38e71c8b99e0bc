using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Support;

/// <summary>
/// A headless world on a temporary content pack, booted into its start scene. The test thread is the
/// world's main thread: the world's context and log stay current on it until the world is disposed.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly BareWorld _bare;

    public TestWorld(Action<ContentFolder>? content = null, bool boot = true, IBackend? backend = null)
    {
        _bare = new BareWorld(new BareWorldOptions
        {
            StartScene = "main",
            Boot = false,
            GameTypes = false,
            Assemblies = new[] { typeof(TestWorld).Assembly },
            Backend = backend ?? Backend,
        });
        Content = new ContentFolder(_bare);
        content?.Invoke(Content);
        if (boot)
        {
            _bare.Boot();
        }
    }

    /// <summary>The backend, unless the test gave its own.</summary>
    public HeadlessBackend Backend { get; } = new();

    public ContentFolder Content { get; }

    public EngineLog Log => _bare.Log;

    public GameWorld World => _bare.World;

    /// <summary>Runs frames of a quarter second: sums of them are exact in floating point.</summary>
    public void Step(int frames = 1, float delta = 0.25f) => _bare.Step(frames, delta);

    public GameObject Create(string name = "object") => new(World, name);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    public void Dispose() => _bare.Dispose();
}
