/*
 * Opens the engine's log several times on one path and reads back what is left on disk. A run is
 * one EngineLog opened, written once and disposed; the tests then compare the current file with
 * the one carrying the previous-run suffix. xUnit builds a new instance for each test, so the
 * tests share no folder, and Dispose removes the folder with all it holds.
 */
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Tests.Logging;

/// <summary>The log file across runs: each run writes its own, and the one before it is kept as ".1".</summary>
public sealed class EngineLogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brisa-log-" + Guid.NewGuid().ToString("N"));

    public EngineLogFileTests()
    {
        Directory.CreateDirectory(_dir);
    }

    private string LogPath => Path.Combine(_dir, EngineLog.LogFileName);

    private string PreviousPath => LogPath + EngineLog.PreviousRunSuffix;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_run_keeps_the_log_of_the_run_before_it_and_only_that_one()
    {
        Run("first run");
        Assert.Equal("first run", Read(LogPath));
        Assert.False(File.Exists(PreviousPath));

        Run("second run");
        Assert.Equal("second run", Read(LogPath));
        Assert.Equal("first run", Read(PreviousPath));

        Run("third run");
        Assert.Equal("third run", Read(LogPath));
        Assert.Equal("second run", Read(PreviousPath));
        // The full listing shows that the first run's text is gone and not moved on to a further
        // name. It is sorted because the file system promises no order.
        Assert.Equal(new[] { EngineLog.LogFileName, EngineLog.LogFileName + EngineLog.PreviousRunSuffix }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_in_the_way_of_the_kept_log_does_not_stop_the_new_one_which_says_why()
    {
        Run("first run");
        // A directory at this path keeps the old log from being moved there.
        Directory.CreateDirectory(PreviousPath);

        using (var log = new EngineLog(toConsole: false, LogPath))
        {
            log.Write(LogLevel.Info, "second run");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.StartsWith("[warning] #Log# the previous run's log could not be kept as " + PreviousPath, lines[0]);
        Assert.Equal("second run", lines[1]);
        Assert.True(Directory.Exists(PreviousPath));
    }

    private void Run(string line)
    {
        // Disposed on return, so the file is closed before the caller reads it or starts the next
        // run.
        using var log = new EngineLog(toConsole: false, LogPath);
        log.Write(LogLevel.Info, line);
    }

    private static string Read(string path) => File.ReadAllText(path).TrimEnd('\n', '\r');
}
