/*
 * Routes the log into a private EngineLog by swapping Log.Sink in the constructor, and puts the
 * earlier sink back on Dispose. Nested captures must therefore be disposed in reverse order of
 * creation.
 */
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>Collects what game code logs on this thread while the test runs.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly ILogSink? _previous;
    private readonly EngineLog _log = new(toConsole: false, logFilePath: null);

    public CapturedLog()
    {
        _previous = Log.Sink;
        Log.Sink = _log;
    }

    public IReadOnlyList<string> Lines => _log.Lines;

    /// <summary>
    /// Filters again on each enumeration, so lines logged later still show up; "[error] no coins"
    /// comes out as "no coins".
    /// </summary>
    public IEnumerable<string> Errors => _log.Lines.Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).Select(l => l["[error] ".Length..]);

    public IEnumerable<string> Warnings => _log.Lines.Where(l => l.StartsWith("[warning] ", StringComparison.Ordinal)).Select(l => l["[warning] ".Length..]);

    public void Dispose()
    {
        Log.Sink = _previous;
        _log.Dispose();
    }
}
