namespace Tolv.Pelk.Engine.Logging;

/// <summary>
/// The engine log as game code sees it. Each running engine installs its own sink on the thread that
/// runs its frame loop, so several headless games in one test process keep separate logs.
/// </summary>
public static class Log
{
    [ThreadStatic] private static ILogSink? _sink;

    public static ILogSink? Sink
    {
        get => _sink;
        set => _sink = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>An exception that reached the engine uncaught; <paramref name="context"/> says where (see <see cref="ILogSink.WriteUncaught"/>).</summary>
    public static void Uncaught(string? context, Exception exception)
    {
        if (_sink is { } sink)
        {
            sink.WriteUncaught(context, exception);
            return;
        }

        Console.Error.WriteLine(EngineLog.Format(LogLevel.Error, UncaughtLine(context, exception)));
    }

    internal static string UncaughtLine(string? context, Exception exception) =>
        context is null ? exception.ToString() : $"{context}: {exception}";

    public static void Write(LogLevel level, string message)
    {
        if (_sink is { } sink)
        {
            sink.Write(level, message);
            return;
        }

        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(EngineLog.Format(level, message));
    }
}
