using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>A copy of the shipped content pack that a test may edit.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        foreach (var file in Directory.EnumerateFiles(HeadlessGame.DefaultContentDir, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(HeadlessGame.DefaultContentDir, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brisa-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Replaces text in one file of the copy; the text must be there.</summary>
    public ContentCopy Replace(string file, string find, string replace)
    {
        var path = System.IO.Path.Combine(Path, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
        return this;
    }

    /// <summary>Writes one file of the copy whole.</summary>
    public ContentCopy Write(string file, string text)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, file), text);
        return this;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
