using System.Globalization;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Engine.CrashReports;

/// <summary>
/// The desktop stand-in of the crash-report library. Once <see cref="ReportUncaughtExceptionsAsFatal"/> is
/// on, every exception that reaches the engine uncaught (a component callback, a continuation, a started
/// task: what the log reports as uncaught) and every exception that ends the process is appended to
/// <see cref="FileName"/> in the data folder as one JSON line {"fatal", "type", "message", "stack",
/// "version", "time"}, off the main thread (<see cref="FileAppends"/>); an exception that ends the process
/// waits for its line to be on disk. Reporting changes nothing of what the exception does: the frame goes on after a
/// component's exception, and an exception that ends the process still ends it.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FileName = "crash_reports.jsonl";

    private readonly EngineLog _log;
    private readonly IClock _clock;
    private readonly LineAppender _lines;
    private CrashReportApp? _app;
    private bool _isOn;

    public CrashReporter(DataFolder data, IClock clock, EngineLog log, FileAppends appends)
    {
        _clock = clock;
        _log = log;
        var path = data.Combine(FileName);
        _lines = appends.Open(path, e => log.Write(LogLevel.Error, $"#CrashReports# {path} cannot be written: {e.Message}"));
    }

    public string FilePath => _lines.FilePath;

    /// <summary>The application instance, made the first time it is asked for.</summary>
    public CrashReportApp DefaultInstance => _app ??= new CrashReportApp();

    public bool ReportUncaughtExceptionsAsFatal
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            if (value)
            {
                _log.Uncaught += OnUncaught;
                AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            }
            else
            {
                _log.Uncaught -= OnUncaught;
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            }
        }
    }

    /// <summary>
    /// Checks, off the main thread, that reports can be kept: available when the report file is missing
    /// or a regular file.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => FileInspector.Inspect(FilePath).Kind switch
    {
        FileEntryKind.Missing or FileEntryKind.File => DependencyStatus.Available,
        _ => DependencyStatus.UnavailableInvalid,
    });

    public void Dispose() => ReportUncaughtExceptionsAsFatal = false;

    private void OnUncaught(Exception exception) => Write(exception);

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
        {
            Write(exception);

            // The process ends once this returns: the report must be on disk by then.
            _lines.WaitUntilWritten();
        }
    }

    private void Write(Exception exception)
    {
        Span<char> time = stackalloc char[40];
        _clock.UtcNow.ToUniversalTime().TryFormat(time, out var timeLength, "O", CultureInfo.InvariantCulture);
        var json = _lines.BeginLine();
        var complete = false;
        try
        {
            json.WriteStartObject();
            json.WriteBoolean("fatal", true);
            json.WriteString("type", exception.GetType().FullName);
            json.WriteString("message", exception.Message);
            json.WriteString("stack", exception.StackTrace ?? string.Empty);
            json.WriteString("version", DefaultInstance.Version);
            json.WriteString("time", time[..timeLength]);
            json.WriteEndObject();
            complete = true;
        }
        finally
        {
            _lines.EndLine(complete);
        }
    }
}
