namespace Tolv.Pelk.Engine.Logging;

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// An exception that no game code caught and the engine stopped at its edge (a component callback, a
    /// continuation, a started task): an error line, and what a crash reporter listens to.
    /// </summary>
    void WriteUncaught(string? context, Exception exception) => Write(LogLevel.Error, Log.UncaughtLine(context, exception));
}
