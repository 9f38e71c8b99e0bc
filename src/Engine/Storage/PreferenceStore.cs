/*
 * Keeps settings in a dictionary of JSON values that is filled once, in the constructor, and
 * answers every read from memory. Setters turn the value into a JSON element, store it under its
 * key and rewrite the whole file; deleting a key that exists does the same. Load and write
 * failures from the file system are logged rather than thrown, so callers see default values or
 * keep working from memory.
 */
using System.Buffers;
using System.Text.Json;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Storage;

/// <summary>
/// Small int and string settings kept in a JSON file beside the profile. Each change is written at once
/// (the file is tiny), replacing the old file atomically.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly string _path;
    /// <summary>
    /// Holds elements rather than ints and strings, so entries of other JSON kinds found in the
    /// file survive a rewrite. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public PreferenceStore(DataFolder folder)
    {
        _path = folder.Combine(FileName);
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a value that is not a number. A
    /// stored 1.5 or 3000000000 is a number but no int, so it gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public void SetInt(string key, int value) => Set(key, Element(writer => writer.WriteNumberValue(value)));

    public void SetString(string key, string value) => Set(key, Element(writer => writer.WriteStringValue(value)));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Write();
        }
    }

    /// <summary>
    /// Memory changes before the file, so a read sees the new value even when the write fails.
    /// </summary>
    private void Set(string key, JsonElement value)
    {
        _values[key] = value;
        Write();
    }

    /// <summary>One JSON value as an element of its own.</summary>
    private static JsonElement Element(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            write(writer);
        }

        // The clone owns its data; without it the element would be unusable once the document is
        // disposed on return.
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        return document.RootElement.Clone();
    }

    private void Load()
    {
        var entry = FileInspector.Inspect(_path);
        if (entry.Kind == FileEntryKind.Missing)
        {
            return;
        }

        if (entry.Kind != FileEntryKind.File)
        {
            Log.Warning($"#Preferences# {_path} is {entry.Describe()}, not a file, and is ignored");
            return;
        }

        try
        {
            // The text is parsed completely before any value is stored, so malformed JSON leaves
            // the dictionary empty rather than half filled.
            using var document = JsonDocument.Parse(File.ReadAllText(_path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // Caught just below, so a root that is an array or a number is handled like broken
                // JSON.
                throw new JsonException("not a JSON object");
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Assignment rather than Add lets a repeated name pass, with the last one winning.
                _values[member.Name] = member.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"#Preferences# {_path} is unreadable and is ignored: {e.Message}");
        }
    }

    /// <summary>A failed write (a full disk) is reported and play goes on; the values stay in memory for the next write.</summary>
    private void Write()
    {
        var temporary = _path + ".tmp";
        try
        {
            // Create truncates a temporary file left by an interrupted write. The writer is
            // disposed before the stream, which flushes its buffered JSON, and both are closed
            // before the rename.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in _values)
                {
                    writer.WritePropertyName(key);
                    value.WriteTo(writer);
                }

                writer.WriteEndObject();
            }

            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"#Preferences# writing {_path} failed: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The temporary file may not exist or the folder is gone; nothing more to do.
            }
        }
    }
}
