using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.Testing;

/// <summary>
/// A headless world for a test fixture, in one line: no game boot, a quiet log, a test clock and a
/// temporary folder holding its data and, unless it runs on the shipped content, a content pack of its
/// own with an empty start scene ("S") that the test writes files into. It is entered on the calling thread
/// unless asked otherwise; disposing it ends the world and deletes the folder.
/// </summary>
public sealed class BareWorld : IDisposable
{
    private readonly GameWorld.WorldScope? _scope;
    private bool _disposed;

    public BareWorld(BareWorldOptions? options = null)
    {
        options ??= new BareWorldOptions();
        Root = Path.Combine(Path.GetTempPath(), "brisa-bare-" + Guid.NewGuid().ToString("N"));
        var ownPack = !options.ShippedContent && options.ContentRoot is null;
        ContentRoot = options.ContentRoot ?? (options.ShippedContent ? HeadlessGame.DefaultContentDir : Path.Combine(Root, "content"));
        if (ownPack)
        {
            Write("pack.json", $$"""{"name":"test","startScene":"{{options.StartScene}}"}""");
            Write($"scenes/{options.StartScene}.json", """{"objects":[]}""");
            foreach (var (path, text) in options.Content ?? new Dictionary<string, string>())
            {
                Write(path, text);
            }
        }

        Clock = options.Clock ?? new TestClock();
        Backend = options.Backend ?? new HeadlessBackend();
        Log = options.Log ?? new EngineLog(toConsole: false, logFilePath: null);
        World = new GameWorld(new GameWorldOptions
        {
            Backend = Backend,
            ContentRoot = ContentRoot,
            DataDir = DataDir,
            Clock = Clock,
            Log = Log,
            Files = options.Files,
            Assemblies = (options.GameTypes ? new[] { typeof(BrisaProjectInstaller).Assembly } : Array.Empty<System.Reflection.Assembly>())
                .Concat(options.Assemblies).Distinct().ToArray(),
        });
        if (options.Enter)
        {
            _scope = World.Enter();
        }

        if (options.Boot ?? ownPack)
        {
            Boot();
        }
    }

    public GameWorld World { get; }

    public EngineLog Log { get; }

    public IClock Clock { get; }

    public IBackend Backend { get; }

    /// <summary>The temporary folder of this world.</summary>
    public string Root { get; }

    public string ContentRoot { get; }

    public string DataDir => Path.Combine(Root, "data");

    /// <summary>Writes a file of the world's own content pack (a path below the pack, such as "templates/x.json").</summary>
    public BareWorld Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, "content", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Loads the start scene of the world's own pack.</summary>
    public void Boot() => World.Boot();

    /// <summary>Runs frames of the given length (a 60th of a second by default).</summary>
    public void Step(int frames = 1, float delta = HeadlessGame.FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Dispose();
        _scope?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
