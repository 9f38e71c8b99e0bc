using Tolv.Pelk.Engine;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>A throw-away content pack on disk, with a world (not booted, not entered) that loads assets from it.</summary>
public sealed class TestContent : IDisposable
{
    private readonly BareWorld _bare = new(new BareWorldOptions { Boot = false, Enter = false });

    public string Root => _bare.Root;

    public string ContentRoot => _bare.ContentRoot;

    public TestContent With(string id, string json)
    {
        _bare.Write(id + ".json", json);
        return this;
    }

    /// <summary>The world on this pack; disposing it is the test's, the folder goes with the content.</summary>
    public GameWorld CreateWorld() => _bare.World;

    public void Dispose() => _bare.Dispose();
}
