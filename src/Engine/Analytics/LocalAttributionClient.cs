using System.Globalization;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Engine.Analytics;

/// <summary>
/// The desktop stand-in of the attribution library: once started, each event is appended to
/// <see cref="FileName"/> in the data folder as one JSON line, {"name", "parameters" (in the order
/// sent), "time" (UTC, round-trip format)}, off the main thread (<see cref="FileAppends"/>). Events sent
/// before the client started are dropped with a warning, as the service would not take them. A file that
/// cannot be written is reported once; the game goes on.
/// </summary>
public sealed class LocalAttributionClient : IAttributionClient
{
    public const string FileName = "analytics.jsonl";

    private readonly IClock _clock;
    private readonly LineAppender _lines;
    private bool _hasKey;
    private bool _isStarted;

    public LocalAttributionClient(DataFolder data, IClock clock, FileAppends appends, EngineLog log)
    {
        _clock = clock;
        var path = data.Combine(FileName);
        _lines = appends.Open(path, e => log.Write(LogLevel.Warning, $"#Attribution# {path} cannot be written ({e.Message}); events are not kept"));
    }

    public string FilePath => _lines.FilePath;

    public bool IsStarted => _isStarted;

    public void Init(string devKey, string appId, IConversionDataListener? listener)
    {
        _hasKey = !string.IsNullOrWhiteSpace(devKey);
        if (!_hasKey)
        {
            Log.Warning("#Attribution# no developer key was given: events are not sent");
        }
    }

    public void Start() => _isStarted = _hasKey;

    public void SendEvent(string eventName, ReadOnlySpan<(string Key, string Value)> eventValues)
    {
        if (!_isStarted)
        {
            Log.Warning($"#Attribution# the client has not started: the event {eventName} is not sent");
            return;
        }

        Span<char> time = stackalloc char[40];
        _clock.UtcNow.ToUniversalTime().TryFormat(time, out var timeLength, "O", CultureInfo.InvariantCulture);
        var json = _lines.BeginLine();
        var complete = false;
        try
        {
            json.WriteStartObject();
            json.WriteString("name", eventName);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in eventValues)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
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
