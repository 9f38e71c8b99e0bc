using System.Text;
using R3;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Reactive;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Framework.SaveManager.Impl;

/// <summary>
/// Keeps every save part's JSON text in memory by type name and writes the whole profile to one file:
/// every 10 seconds of unscaled time, when the application loses focus, on every scene load, on request
/// and before a tutorial step blocks writes; each time only when something changed.
/// </summary>
public sealed class SaveManager : ISaveManager
{
    public const string PATH_TO_SAVE = "test_profile";
    public const int SAVE_INTERVAL = 10;

    /// <summary>Suffix of the name under which an unreadable profile is kept, followed by a counter.</summary>
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>A profile larger than this is not read: play writes a few kilobytes.</summary>
    public const long MaxProfileBytes = 16L * 1024 * 1024;

    private readonly string _pathToSave;
    private readonly SignalBus _signalBus;
    private readonly ITextFileStore _files;
    private readonly FrameScheduler _scheduler;
    private readonly FrameTimers _timers;
    private readonly ApplicationEvents _application;
    private readonly CompositeDisposable _subscribeSavingLoop = new();
    private OrderedDictionary<string, string> _saves = new(StringComparer.Ordinal);

    // Each part stored this run, and the names of those whose text is not made yet: a part's text is made
    // when the profile is written or the text is read, so that a change of the part costs no JSON.
    private readonly Dictionary<string, IStoredPart> _stored = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unwritten = new(StringComparer.Ordinal);
    private bool _isSaveUpdated;
    private bool _isSaveBlocked;
    private bool _isSaveToFileInProcess;
    private int _writesInFlight;

    // Set when an unreadable profile could not be moved aside: writing would destroy it.
    private bool _isUnreadableFileInPlace;

    // Set when the profile was wiped: nothing may write the old parts back before the next start.
    private bool _isDeleted;

    // The profile as last read, byte for byte: what is kept aside when a part of it turns out damaged.
    private byte[]? _loadedBytes;
    private bool _isKeptAside;

    // Two owners may read the same part (the loader reads the character's); each problem is told once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SaveManager(SignalBus signalBus, DataFolder dataFolder, ITextFileStore files, FrameScheduler scheduler, FrameTimers timers, ApplicationEvents application)
    {
        _signalBus = signalBus;
        _files = files;
        _scheduler = scheduler;
        _timers = timers;
        _application = application;
        _pathToSave = Path.Combine(dataFolder.Path, PATH_TO_SAVE);
    }

    public bool IsSaveLoaded { get; private set; }

    public void Initialize()
    {
        // Unscaled, so a paused game still saves.
        _subscribeSavingLoop.Add(Observable.Interval(TimeSpan.FromSeconds(SAVE_INTERVAL), _timers.Unscaled).Subscribe(_ => Save()));
        _subscribeSavingLoop.Add(_application.OnApplicationFocus.Where(focused => !focused).Subscribe(_ => Save()));
        // Closing the window writes the profile: the quit waits for a write that is running or queued.
        _subscribeSavingLoop.Add(_application.HoldQuitWhile(() => _writesInFlight > 0));
        _signalBus.Subscribe<ChangeSceneSignal>(OnSceneChanged);
        _signalBus.Subscribe<BlockAllSavesSignal>(OnBlockAllSaves);
    }

    public void Dispose()
    {
        _subscribeSavingLoop.Dispose();
        _signalBus.TryUnsubscribe<ChangeSceneSignal>(OnSceneChanged);
        _signalBus.TryUnsubscribe<BlockAllSavesSignal>(OnBlockAllSaves);
    }

    public void Save()
    {
        // Before the profile is loaded the document holds only fresh parts: writing it would replace
        // the player's file before it has been read.
        if (!_isSaveUpdated || _isSaveBlocked || !IsSaveLoaded || _isUnreadableFileInPlace || _isDeleted)
        {
            return;
        }

        SaveToFile().Forget();
    }

    public void SavePart(string partName, IStoredPart part)
    {
        if (!_saves.ContainsKey(partName))
        {
            // Its place in the document; the text follows when it is written.
            _saves.Add(partName, string.Empty);
        }

        _stored[partName] = part;
        _unwritten.Add(partName);
        _isSaveUpdated = true;
    }

    public IStoredPart? StoredPart(string partName) => _stored.GetValueOrDefault(partName);

    public string? PartText(string partName)
    {
        if (_unwritten.Remove(partName))
        {
            MakeText(partName);
        }

        return _saves.TryGetValue(partName, out var text) ? text : null;
    }

    public void ReportDamage(string partName, string problem)
    {
        var where = $"#SaveManager# the part {partName} of the profile {_pathToSave}: {problem}";
        if (!_reported.Add(where))
        {
            return;
        }

        if (_isKeptAside || _loadedBytes is null)
        {
            Log.Warning(where);
            return;
        }

        // Once per run: the first repair is the moment the file stops being what the player had.
        _isKeptAside = true;
        try
        {
            var keptAs = FreeUnreadableName();
            _files.WriteNew(keptAs, _loadedBytes);
            Log.Warning($"{where} (the profile as it was read is kept as {keptAs})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _isUnreadableFileInPlace = true;
            Log.Warning(where);
            Log.Error($"#SaveManager# the profile {_pathToSave} cannot be kept aside ({e.Message}); no profile is written this session, so the file stays as it was");
        }
    }

    public async Task Load()
    {
        // A write still running finishes first, so the read sees what it wrote.
        await WaitForRunningWrite();
        _loadedBytes = null;
        RemoveLeftovers();
        var entry = _files.Inspect(_pathToSave);
        switch (entry.Kind)
        {
            case FileEntryKind.Missing:
                Announce();
                return;
            case FileEntryKind.File when entry.Length > MaxProfileBytes:
                StartFromUnreadable($"it is {entry.Length / (1024 * 1024)} MiB, larger than any profile ({MaxProfileBytes / (1024 * 1024)} MiB)");
                return;
            case FileEntryKind.File:
                break;
            default:
                // Not a file the game wrote: it is left as it is, and nothing is written over it.
                StartWithoutWrites($"the profile {_pathToSave} is {entry.Describe()}, not a file");
                return;
        }

        byte[] bytes;
        try
        {
            bytes = await _files.ReadAllBytesAsync(_pathToSave);
        }
        catch (UnauthorizedAccessException e)
        {
            StartWithoutWrites($"the profile {_pathToSave} cannot be read ({e.Message})");
            return;
        }
        catch (Exception e)
        {
            StartFromUnreadable($"the read failed: {e.Message}");
            return;
        }

        var text = Decode(bytes);
        if (string.IsNullOrWhiteSpace(text))
        {
            ReplaceParts(new OrderedDictionary<string, string>(StringComparer.Ordinal));
            Announce();
            return;
        }

        ModulesData document;
        try
        {
            document = ModulesData.FromJson(text);
        }
        catch (FormatException e)
        {
            StartFromUnreadable(e.Message);
            return;
        }

        if (document.SaveParts is null)
        {
            StartFromUnreadable("it is not a JSON object");
            return;
        }

        ReplaceParts(document.SaveParts);
        _loadedBytes = bytes;
        Announce();
    }

    public async Task DeleteProfile()
    {
        _isDeleted = true;

        // Counted as a write, so the quit waits until the file is gone.
        _writesInFlight++;
        try
        {
            await WaitForRunningWrite();
            _files.Delete(_pathToSave);
            Log.Info($"#SaveManager# the profile {_pathToSave} is deleted; nothing more is written this run");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"#SaveManager# the profile {_pathToSave} cannot be deleted: {e.Message}");
        }
        finally
        {
            _writesInFlight--;
        }
    }

    /// <summary>UTF-8 as the game writes it; a byte order mark is skipped and bytes that are not UTF-8 read as U+FFFD.</summary>
    private static string Decode(byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void OnSceneChanged() => Save();

    private void OnBlockAllSaves(BlockAllSavesSignal signal)
    {
        if (signal.ActiveTutor)
        {
            Save();
            _isSaveBlocked = true;
        }
        else
        {
            _isSaveBlocked = false;
        }
    }

    private async Task SaveToFile()
    {
        _writesInFlight++;
        try
        {
            await WriteWhenFree();
        }
        finally
        {
            _writesInFlight--;
        }
    }

    private async Task WriteWhenFree()
    {
        await WaitForRunningWrite();
        if (_isDeleted)
        {
            // Asked for before the wipe, and waiting for the write before it.
            return;
        }

        _isSaveToFileInProcess = true;
        try
        {
            MakeUnwrittenTexts();
            var text = new ModulesData(_saves).ToJson();
            // A part stored from here on sets the flag again and is written by the next request.
            _isSaveUpdated = false;
            await _files.WriteAllTextAsync(_pathToSave, text);
        }
        catch (Exception e)
        {
            // The file still holds the previous document (writes replace it atomically).
            _isSaveUpdated = true;
            Log.Error($"#SaveManager# writing the profile to {_pathToSave} failed: {e.Message}");
            return;
        }
        finally
        {
            _isSaveToFileInProcess = false;
        }

        Log.Info("... save complete");
    }

    private void MakeUnwrittenTexts()
    {
        foreach (var name in _unwritten)
        {
            MakeText(name);
        }

        _unwritten.Clear();
    }

    private void MakeText(string name)
    {
        try
        {
            _saves[name] = _stored[name].ToJson();
        }
        catch (Exception e)
        {
            // The part keeps the text it had (one that never had any is left out); the others are written all the same.
            Log.Error($"#SaveManager# the part {name} cannot be written: {e.Message}");
            if (_saves.TryGetValue(name, out var had) && had.Length == 0)
            {
                _saves.Remove(name);
            }
        }
    }

    /// <summary>The document read (or a fresh one) replaces what the run had stored before.</summary>
    private void ReplaceParts(OrderedDictionary<string, string> parts)
    {
        _saves = parts;
        _unwritten.Clear();
    }

    private async Task WaitForRunningWrite()
    {
        // Several waiters wake in the same frame; only the first one to run may go on, the others wait again.
        while (_isSaveToFileInProcess)
        {
            await _scheduler.WaitUntil(() => !_isSaveToFileInProcess);
        }
    }

    /// <summary>Moves the unreadable file aside under a name that is still free and starts with an empty profile.</summary>
    private void StartFromUnreadable(string reason)
    {
        try
        {
            var keptAs = FreeUnreadableName();
            _files.Move(_pathToSave, keptAs);
            Log.Warning($"#SaveManager# the profile {_pathToSave} cannot be read ({reason}); it is kept as {keptAs} and the game starts with an empty profile");
        }
        catch (Exception e)
        {
            _isUnreadableFileInPlace = true;
            Log.Error($"#SaveManager# the profile {_pathToSave} cannot be read ({reason}) nor moved aside ({e.Message}); the game starts with an empty profile and writes no profile this session");
        }

        ReplaceParts(new OrderedDictionary<string, string>(StringComparer.Ordinal));
        Announce();
    }

    private void StartWithoutWrites(string problem)
    {
        _isUnreadableFileInPlace = true;
        Log.Error($"#SaveManager# {problem}; the game starts with an empty profile and writes no profile this session");
        ReplaceParts(new OrderedDictionary<string, string>(StringComparer.Ordinal));
        Announce();
    }

    private void RemoveLeftovers()
    {
        try
        {
            var removed = _files.RemoveLeftovers(_pathToSave);
            if (removed > 0)
            {
                Log.Info($"#SaveManager# removed {removed} temporary file(s) left by an interrupted write");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"#SaveManager# the temporary files of interrupted writes cannot be removed: {e.Message}");
        }
    }

    private string FreeUnreadableName()
    {
        for (var counter = 1; ; counter++)
        {
            var candidate = _pathToSave + UnreadableSuffix + counter;
            if (!_files.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private void Announce()
    {
        // A listener that throws must not keep the later ones (the loader is last) from their parts,
        // or the boot would wait on the loading screen for ever.
        _signalBus.TryFireGuarded(new ProfileLoadedSignal(), (handler, e) =>
            Log.Error($"#SaveManager# {ListenerName(handler)} failed on ProfileLoadedSignal: {e}"));
        IsSaveLoaded = true;
    }

    private static string ListenerName(Delegate handler) =>
        handler.Target is { } target ? $"{target.GetType().Name}.{handler.Method.Name}" : $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
}
