using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Support;

/// <summary>The content pack of a <see cref="TestWorld"/>: a manifest, an empty start scene "main" and whatever files a test writes.</summary>
public sealed class ContentFolder
{
    private readonly BareWorld _world;

    internal ContentFolder(BareWorld world)
    {
        _world = world;
    }

    public string Root => _world.ContentRoot;

    public string DataDir => _world.DataDir;

    public ContentFolder Write(string relativePath, string text)
    {
        _world.Write(relativePath, text);
        return this;
    }
}
