/*
 * Sends JSON lines through a LineAppender opened from a test world and reads the file back to see
 * which arrived. A line is built between BeginLine and EndLine, and EndLine's flag says whether it
 * may be kept. Writing goes on apart from the sender, so a test waits with WaitUntilWritten, or
 * ends the world, before it opens the file.
 */
using System.Text.Json;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Storage;

public sealed class LineAppenderTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<Exception> _failures = new();

    public void Dispose() => _world.Dispose();

    private string PathOf(string name) => _world.World.Data.Combine(name);

    private Engine.Storage.LineAppender Open(string name) => _world.World.Appends.Open(PathOf(name), e =>
    {
        // The callback may come from a thread other than the test's, so the list is locked while
        // it is added to.
        lock (_failures)
        {
            _failures.Add(e);
        }
    });

    private static void Send(Engine.Storage.LineAppender file, int sender, int number)
    {
        var json = file.BeginLine();
        var complete = false;
        try
        {
            json.WriteStartObject();
            json.WriteNumber("sender", sender);
            json.WriteNumber("number", number);
            json.WriteString("text", "a line with \"quotes\" and ünïcödé");
            json.WriteEndObject();
            // Set only after the last write. An exception before this point leaves it false, and
            // the finally block still ends the line, telling the appender to drop it.
            complete = true;
        }
        finally
        {
            file.EndLine(complete);
        }
    }

    [Fact]
    public void Lines_sent_from_several_threads_arrive_whole_in_each_senders_order_and_the_worlds_end_waits_for_them()
    {
        var file = Open("lines.jsonl");
        const int senders = 4, each = 300;
        var threads = Enumerable.Range(0, senders).Select(s => new Thread(() =>
        {
            for (var n = 0; n < each; n++)
            {
                Send(file, s, n);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Ended before the file is read, with no explicit wait, so lines still pending would be
        // missing below if the world did not write them out first.
        _world.World.Dispose();

        var lines = File.ReadAllLines(file.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(senders * each, lines.Count);
        for (var s = 0; s < senders; s++)
        {
            // Lines of different senders may mix, but filtering keeps file order, so each sender
            // must show 0 to 299 without a gap, repeat or swap.
            Assert.Equal(
                Enumerable.Range(0, each),
                lines.Where(l => l.GetProperty("sender").GetInt32() == s).Select(l => l.GetProperty("number").GetInt32()));
        }

        Assert.All(lines, l => Assert.Equal("a line with \"quotes\" and ünïcödé", l.GetProperty("text").GetString()));
        Assert.Empty(_failures);
    }

    [Fact]
    public void A_line_whose_building_fails_leaves_nothing_in_the_file()
    {
        var file = Open("lines.jsonl");
        void BuildAndFail()
        {
            var json = file.BeginLine();
            var complete = false;
            try
            {
                json.WriteStartObject();
                json.WriteString("half", "written");
                throw new InvalidOperationException("the value could not be made");
            }
            finally
            {
                file.EndLine(complete);
            }
        }

        Assert.Throws<InvalidOperationException>(BuildAndFail);

        // A line left open by its builder is dropped too.
        var open = file.BeginLine();
        open.WriteStartObject();
        // Reported as complete, yet the object was never closed, so the line is not valid JSON and
        // must not reach the file.
        file.EndLine(complete: true);

        // A good line after the two dropped ones shows that nothing of them leaks into the next.
        Send(file, 0, 1);
        file.WaitUntilWritten();

        var line = Assert.Single(File.ReadAllLines(file.FilePath));
        Assert.Equal(1, JsonDocument.Parse(line).RootElement.GetProperty("number").GetInt32());
    }

    [Fact]
    public void An_append_that_fails_is_reported_once_and_lines_sent_once_the_file_can_be_written_are_kept()
    {
        var file = Open("lines.jsonl");
        // A directory where the file should be makes each append fail.
        Directory.CreateDirectory(file.FilePath);
        for (var n = 0; n < 3; n++)
        {
            Send(file, 0, n);
            // Waiting after each line makes three separate failed appends, of which only the first
            // may be reported.
            file.WaitUntilWritten();
        }

        Assert.Single(_failures);

        Directory.Delete(file.FilePath);
        Send(file, 0, 3);
        file.WaitUntilWritten();

        var line = Assert.Single(File.ReadAllLines(file.FilePath));
        Assert.Equal(3, JsonDocument.Parse(line).RootElement.GetProperty("number").GetInt32());
        Assert.Single(_failures);
    }
}
