namespace Tolv.Pelk.Engine.Logging;

/// <summary>
/// Writes every line to standard output (optional), to a log file in the data folder (optional) and,
/// for tests that read what the game said, keeps the lines in memory (optional: the game itself keeps
/// none, so a long session's log does not grow in memory). The log file of the run before is kept beside
/// the new one as the same name with ".1" (one run back), so the log of a run that went wrong survives
/// the restart.
/// </summary>
public sealed class EngineLog : ILogSink, IDisposable
{
    public const string LogFileName = "brisa.log";

    /// <summary>What the previous run's log is renamed with.</summary>
    public const string PreviousRunSuffix = ".1";

    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private readonly bool _toConsole;
    private readonly bool _keepLines;
    private StreamWriter? _file;

    public EngineLog(bool toConsole, string? logFilePath, bool keepLines = true)
    {
        _toConsole = toConsole;
        _keepLines = keepLines;
        if (logFilePath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFilePath))!);
            var notKept = KeepPreviousRun(logFilePath);
            _file = new StreamWriter(new FileStream(logFilePath, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
            if (notKept is not null)
            {
                Write(LogLevel.Warning, notKept);
            }
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Raised on the logging thread after each uncaught exception has been written.</summary>
    public event Action<Exception>? Uncaught;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] " + message,
        LogLevel.Error => "[error] " + message,
        _ => message,
    };

    public void Write(LogLevel level, string message)
    {
        var line = Format(level, message);
        lock (_gate)
        {
            if (_keepLines)
            {
                _lines.Add(line);
            }

            if (level == LogLevel.Warning)
            {
                WarningCount++;
            }
            else if (level == LogLevel.Error)
            {
                ErrorCount++;
            }

            WriteToFile(line);
        }

        if (_toConsole)
        {
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
        }
    }

    public void WriteUncaught(string? context, Exception exception)
    {
        Write(LogLevel.Error, Log.UncaughtLine(context, exception));
        Uncaught?.Invoke(exception);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
            }

            _file = null;
        }
    }

    // A full disk must not stop the game: the log goes on in memory and on the console.
    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            var file = _file;
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
            }

            Console.Error.WriteLine(Format(LogLevel.Error, $"#Log# the log file cannot be written ({e.Message}); the log goes on only on the console"));
        }
    }

    /// <summary>
    /// Renames the last run's log to the ".1" name, replacing the one before it. When that cannot be done (a
    /// folder under the ".1" name, a file that cannot be moved) the new log is written anyway and says why.
    /// </summary>
    private static string? KeepPreviousRun(string logFilePath)
    {
        if (!File.Exists(logFilePath))
        {
            return null;
        }

        var previous = logFilePath + PreviousRunSuffix;
        try
        {
            File.Move(logFilePath, previous, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"#Log# the previous run's log could not be kept as {previous}: {e.Message}";
        }
    }
}
