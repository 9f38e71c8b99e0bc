using System.Text;
using System.Text.Json;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Engine.Analytics;

/// <summary>
/// The desktop stand-in of the attribution library: once started, each event is appended to
/// <see cref="FileName"/> in the data folder as one JSON line, {"name", "parameters" (in the order
/// sent), "time" (UTC, round-trip format)}. Events sent before the client started are dropped with a
/// warning, as the service would not take them. A file that cannot be written is reported once; the
/// game goes on.
/// </summary>
public sealed class LocalAttributionClient : IAttributionClient
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock _clock;
    private bool _hasKey;
    private bool _isStarted;
    private bool _writeFailed;

    public LocalAttributionClient(DataFolder data, IClock clock)
    {
        FilePath = data.Combine(FileName);
        _clock = clock;
    }

    public string FilePath { get; }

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

    public void SendEvent(string eventName, OrderedDictionary<string, string> eventValues)
    {
        if (!_isStarted)
        {
            Log.Warning($"#Attribution# the client has not started: the event {eventName} is not sent");
            return;
        }

        var line = Line(eventName, eventValues, _clock.UtcNow);
        try
        {
            File.AppendAllText(FilePath, line + "\n", Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _writeFailed = true;
                Log.Warning($"#Attribution# {FilePath} cannot be written ({e.Message}); events are not kept");
            }
        }
    }

    private static string Line(string eventName, OrderedDictionary<string, string> eventValues, DateTime time)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("name", eventName);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in eventValues)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteString("time", time.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
