namespace Tolv.Pelk.Tests.Support;

/// <summary>A throwaway content pack in a temporary folder: a manifest and whatever files a test writes.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(string startScene = "main")
    {
        Root = Path.Combine(Path.GetTempPath(), "brisa-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("pack.json", $$"""{ "name": "test", "startScene": "{{startScene}}" }""");
        Write($"scenes/{startScene}.json", """{ "objects": [] }""");
    }

    public string Root { get; }

    public string DataDir => Path.Combine(Root, "_data");

    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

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
