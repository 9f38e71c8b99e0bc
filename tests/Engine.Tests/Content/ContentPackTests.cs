/*
 * Runs ContentPack against real files in a temporary folder that the constructor sets up with a
 * manifest and Dispose deletes. Each test writes its files, hands their names to ParseAhead, asks
 * for them through ParseJson and calls EndParsingAhead once it is done with what was prepared.
 * Faults are expected from the ParseJson call for the file concerned, never from ParseAhead. The
 * documents ParseJson returns are disposed by the test that asked for them.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Tests.Content;

/// <summary>Files parsed ahead on worker threads are the files as they were, each taken once, and faults still name their file.</summary>
public sealed class ContentPackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh Guid gives each its own folder and
    /// tests cannot see one another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brisa-pack-" + Guid.NewGuid().ToString("N"));

    public ContentPackTests()
    {
        // Creating the subfolder creates _root too, so this has to come before the manifest is
        // written.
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
            // The comment and trailing comma are not strict JSON, so these files also show that
            // the pack's parser accepts both.
            Write(file, $$"""{ "n": "{{file}}", /* designers comment */ }""");
        }

        var pack = new ContentPack(_root);
        pack.ParseAhead(files);
        // Only a0 to a19 are taken, which leaves a20 to a39 prepared but unclaimed when parsing
        // ahead ends; files[30] below is one of those.
        foreach (var file in files.Take(20))
        {
            using var document = pack.ParseJson(file);
            Assert.Equal(file, document.RootElement.GetProperty("n").GetString());
        }

        // This must come before the rewrite: an untaken document parsed earlier would still hold
        // "config/a30.json" rather than "changed".
        pack.EndParsingAhead();
        Write(files[30], """{ "n": "changed" }""");
        using var again = pack.ParseJson(files[30]);
        Assert.Equal("changed", again.RootElement.GetProperty("n").GetString());
    }

    [Fact]
    public void A_fault_found_ahead_is_thrown_where_the_file_is_asked_for_naming_it()
    {
        Write("config/good.json", "{}");
        // The text is well formed apart from the name "a" given twice, so the expected fault shows
        // that duplicate names are refused.
        Write("config/bad.json", """{ "a": 1, "a": 2 }""");
        var pack = new ContentPack(_root);

        pack.ParseAhead(new[] { "config/bad.json", "config/good.json" });
        // The good file is asked for first to show that the other file's fault does not surface in
        // this call.
        pack.ParseJson("config/good.json").Dispose();
        var error = Assert.Throws<ContentException>(() => pack.ParseJson("config/bad.json"));

        Assert.Equal("config/bad.json", error.File);
        Assert.Contains("not valid JSON", error.Problem);
        pack.EndParsingAhead();
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_a_fault_of_that_file_even_when_a_worker_meets_it_first()
    {
        // A socket passes for a file until it is read; reading it fails as a vanished or locked file does.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(_root, "config/locked.json")));
        Write("config/good.json", "{}");
        var pack = new ContentPack(_root);

        pack.ParseAhead(new[] { "config/locked.json", "config/good.json" });
        // Gives a worker time to reach the socket before this thread asks for it. The assertions
        // expect the same fault whoever reads it first.
        Thread.Sleep(50);
        pack.ParseJson("config/good.json").Dispose();
        var error = Assert.Throws<ContentException>(() => pack.ParseJson("config/locked.json"));

        Assert.Equal("config/locked.json", error.File);
        Assert.Contains("cannot be read", error.Problem);
        pack.EndParsingAhead();
    }

    [Fact]
    public void A_preparation_that_fails_leaves_every_file_read_as_without_it()
    {
        var files = Enumerable.Range(0, 12).Select(i => $"config/p{i}.json").ToArray();
        foreach (var file in files)
        {
            Write(file, $$"""{ "n": "{{file}}" }""");
        }

        // Replaces the p5 written by the loop. Without "n", GetProperty throws inside the callback
        // below.
        Write("config/p5.json", """{ "other": 1 }""");
        Write("config/p7.json", """{ "n": 1, "n": 2 }""");
        var pack = new ContentPack(_root);

        // p5 fails while the document is at hand, p3 in the work it hands back, p7 is not JSON at all.
        pack.ParseAhead(files, document =>
        {
            var name = document.RootElement.GetProperty("n").GetString();
            return name == "config/p3.json" ? () => throw new InvalidOperationException("prepared badly") : null;
        });
        // p3 stays in this list: its preparation throws, yet its document must come back as usual.
        foreach (var file in files.Where(f => f is not "config/p5.json" and not "config/p7.json"))
        {
            using var document = pack.ParseJson(file);
            Assert.Equal(file, document.RootElement.GetProperty("n").GetString());
        }

        using (var other = pack.ParseJson("config/p5.json"))
        {
            Assert.Equal(1, other.RootElement.GetProperty("other").GetInt32());
        }

        var error = Assert.Throws<ContentException>(() => pack.ParseJson("config/p7.json"));
        Assert.Equal("config/p7.json", error.File);
        pack.EndParsingAhead();
    }
}
