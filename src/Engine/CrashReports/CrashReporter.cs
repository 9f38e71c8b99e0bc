using System.Text;
using System.Text.Json;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Engine.CrashReports;

/// <summary>
/// The desktop stand-in of the crash-report library. Once <see cref="ReportUncaughtExceptionsAsFatal"/> is
/// on, every exception that reaches the engine uncaught (a component callback, a continuation, a started
/// task: what the log reports as uncaught) and every exception that ends the process is appended to
/// <see cref="FileName"/> in the data folder as one JSON line {"fatal", "type", "message", "stack",
/// "version", "time"}. Reporting changes nothing of what the exception does: the frame goes on after a
/// component's exception, and an exception that ends the process still ends it.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FileName = "crash_reports.jsonl";

    private readonly EngineLog _log;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock _clock;
    private readonly object _gate = new();
    private CrashReportApp? _app;
    private bool _isOn;
    private bool _writeFailed;

    public CrashReporter(DataFolder data, IClock clock, EngineLog log)
    {
        FilePath = data.Combine(FileName);
        _clock = clock;
        _log = log;
    }

    public string FilePath { get; }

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
        }
    }

    private void Write(Exception exception)
    {
        var line = Line(exception);
        lock (_gate)
        {
            try
            {
                File.AppendAllText(FilePath, line + "\n", Utf8NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailed)
                {
                    _writeFailed = true;
                    _log.Write(LogLevel.Error, $"#CrashReports# {FilePath} cannot be written: {e.Message}");
                }
            }
        }
    }

    private string Line(Exception exception)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteBoolean("fatal", true);
            json.WriteString("type", exception.GetType().FullName);
            json.WriteString("message", exception.Message);
            json.WriteString("stack", exception.StackTrace ?? string.Empty);
            json.WriteString("version", DefaultInstance.Version);
            json.WriteString("time", _clock.UtcNow.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
