namespace Tolv.Pelk.Engine.Logging;

public interface ILogSink
{
    void Write(LogLevel level, string message);
}
