using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>A throw-away content pack on disk, with a world that loads assets from it.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "brisa-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "scenes"));
        File.WriteAllText(Path.Combine(Root, "content", "pack.json"), "{\"name\":\"t\",\"startScene\":\"S\"}");
        File.WriteAllText(Path.Combine(Root, "content", "scenes", "S.json"), "{\"objects\":[]}");
    }

    public string Root { get; }

    public string ContentRoot => Path.Combine(Root, "content");

    public TestContent With(string id, string json)
    {
        var path = Path.Combine(ContentRoot, id + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public GameWorld CreateWorld() => CreateWorld(ContentRoot, Path.Combine(Root, "data"));

    public static GameWorld CreateWorld(string contentRoot, string dataDir) => new(new GameWorldOptions
    {
        Backend = new HeadlessBackend(),
        ContentRoot = contentRoot,
        DataDir = dataDir,
        Log = new EngineLog(toConsole: false, logFilePath: null),
        Assemblies = new[] { typeof(GameWorld).Assembly, typeof(TokenValue).Assembly },
    });

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
