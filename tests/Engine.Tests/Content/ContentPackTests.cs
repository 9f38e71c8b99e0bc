using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Tests.Content;

/// <summary>Files parsed ahead on worker threads are the files as they were, each taken once, and faults still name their file.</summary>
public sealed class ContentPackTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brisa-pack-" + Guid.NewGuid().ToString("N"));

    public ContentPackTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "config"));
        File.WriteAllText(Path.Combine(_root, ContentPack.ManifestFile), """{ "startScene": "S" }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_root, file), text);

    [Fact]
    public void A_file_parsed_ahead_is_taken_once_and_after_the_end_a_changed_file_is_read_again()
    {
        var files = Enumerable.Range(0, 40).Select(i => $"config/a{i}.json").ToArray();
        foreach (var file in files)
        {
            Write(file, $$"""{ "n": "{{file}}", /* designers comment */ }""");
        }

        var pack = new ContentPack(_root);
        pack.ParseAhead(files);
        foreach (var file in files.Take(20))
        {
            using var document = pack.ParseJson(file);
            Assert.Equal(file, document.RootElement.GetProperty("n").GetString());
        }

        pack.EndParsingAhead();
        Write(files[30], """{ "n": "changed" }""");
        using var again = pack.ParseJson(files[30]);
        Assert.Equal("changed", again.RootElement.GetProperty("n").GetString());
    }

    [Fact]
    public void A_fault_found_ahead_is_thrown_where_the_file_is_asked_for_naming_it()
    {
        Write("config/good.json", "{}");
        Write("config/bad.json", """{ "a": 1, "a": 2 }""");
        var pack = new ContentPack(_root);

        pack.ParseAhead(new[] { "config/bad.json", "config/good.json" });
        pack.ParseJson("config/good.json").Dispose();
        var error = Assert.Throws<ContentException>(() => pack.ParseJson("config/bad.json"));

        Assert.Equal("config/bad.json", error.File);
        Assert.Contains("not valid JSON", error.Problem);
        pack.EndParsingAhead();
    }
}
