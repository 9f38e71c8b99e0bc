/*
 * Drives CrashReporter through a TestWorld whose components throw on purpose, then reads back the
 * file it writes. Reporting is a switch that the tests turn on and off between frames, so the
 * number of lines shows which exceptions were caught while it was on. Lines waits for pending
 * writes before reading, and every check of the file goes through it.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.CrashReports;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.CrashReports;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private CrashReporter Reports => _world.World.CrashReports;

    private string[] Lines()
    {
        // Appending may still be under way, so reading without this wait could miss the latest
        // reports. A file that does not exist counts as no reports.
        _world.World.Appends.WaitUntilWritten();
        return File.Exists(Reports.FilePath) ? File.ReadAllLines(Reports.FilePath) : Array.Empty<string>();
    }

    [Fact]
    public void Switched_on_every_uncaught_exception_is_reported_and_the_frames_go_on()
    {
        var thrower = _world.Create("thrower").AddComponent<Thrower>();
        var counter = _world.Create("counter").AddComponent<Counter>();
        // The first throw happens while reporting is off, so the file stays empty and the reports
        // expected below begin with "update 2".
        _world.Step();
        Assert.Empty(Lines());

        Reports.DefaultInstance.Version = "1.2.3";
        Reports.ReportUncaughtExceptionsAsFatal = true;
        _world.Step(2);
        // The task has already failed and nobody awaits it; Forget is what brings its exception to
        // the reporter.
        Task.FromException(new TimeoutException("a started task failed")).Forget();

        // Each line of the file is a complete JSON object of its own.
        var reports = Lines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(
            new[] { ("System.InvalidOperationException", "update 2"), ("System.InvalidOperationException", "update 3"), ("System.TimeoutException", "a started task failed") },
            reports.Select(r => (r.GetProperty("type").GetString()!, r.GetProperty("message").GetString()!)));
        Assert.All(reports, r =>
        {
            Assert.True(r.GetProperty("fatal").GetBoolean());
            Assert.Equal("1.2.3", r.GetProperty("version").GetString());
            Assert.True(DateTime.TryParse(r.GetProperty("time").GetString(), out _));
        });
        Assert.Contains("Thrower.Update", reports[0].GetProperty("stack").GetString());
        // One frame before the switch and two after it: the other component was updated in each,
        // despite the exceptions.
        Assert.Equal(3, counter.Updates);
        // As many entries as frames, so the error log does not depend on the reporting switch.
        Assert.Equal(3, _world.Errors.Count(e => e.Contains("threw")));
        Assert.True(thrower.IsAlive());
    }

    [Fact]
    public void Switched_off_again_nothing_more_is_reported()
    {
        // It throws in all four frames, but only the first runs with reporting on, hence the
        // single line.
        _world.Create("thrower").AddComponent<Thrower>();
        Reports.ReportUncaughtExceptionsAsFatal = true;
        _world.Step();
        Reports.ReportUncaughtExceptionsAsFatal = false;
        _world.Step(3);

        Assert.Single(Lines());
    }

    [Theory]
    [InlineData(false, DependencyStatus.Available)]
    [InlineData(true, DependencyStatus.UnavailableInvalid)]
    public async Task The_dependency_check_fails_when_the_report_file_cannot_be_a_file(bool folderInTheWay, DependencyStatus expected)
    {
        if (folderInTheWay)
        {
            // A folder at the report's own path makes it impossible to open a file there, which
            // brings about the failure without touching permissions.
            Directory.CreateDirectory(Reports.FilePath);
        }

        // The check runs off the main thread; awaited once done, the test stays on the world's thread.
        var check = Reports.CheckAndFixDependenciesAsync();
        SpinWait.SpinUntil(() => check.IsCompleted);
        Assert.Equal(expected, await check);
    }

    private sealed class Thrower : Component
    {
        private int _updates;

        protected override void Update()
        {
            // Counted before the throw, so each message carries its own number and the reports can
            // be matched to frames.
            _updates++;
            throw new InvalidOperationException($"update {_updates}");
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }
}
