/*
 * Decides a line's prefix, counter and console stream; Info, the default, has neither prefix nor
 * counter.
 */
namespace Tolv.Pelk.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
