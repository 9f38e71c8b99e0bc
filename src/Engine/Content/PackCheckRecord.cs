using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// The record of the last start whose content checks all passed, kept in a cache folder (one file per
/// content folder, so that packs checked in turn do not push each other out; a test game keeps it in its
/// data folder): a key made of
/// every file of the pack (its path and its bytes) and of the game's own build (the assemblies whose types
/// the content names and whose code checks it, and the runtime), with the ids that the pack's files name.
/// While the key still matches, the pack is byte for byte what this very build found clean, so nothing
/// needs to be loaded or built again to be checked: the game loads only what it uses, and the recorded ids
/// let the checks of ids still see the whole pack. A new build, any changed, added or removed file, or a
/// record that cannot be read or whose own sum does not match, means a full check, and a new record once
/// the start is clean.
/// </summary>
public sealed class PackCheckRecord
{
    private const int Version = 2;

    private readonly string _path;
    private readonly Task<string> _key;
    private readonly Task<Recorded?> _recorded;
    private IReadOnlyList<ContentIdUse>? _toWrite;

    /// <summary>
    /// Starts making the key, and then reading the record, on a worker thread, while the start reads its
    /// first files.
    /// </summary>
    public PackCheckRecord(string path, ContentPack pack, IEnumerable<Assembly> build)
    {
        _path = path;
        var assemblies = build.Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        _key = Task.Run(() => KeyOf(pack, assemblies));
        _recorded = _key.ContinueWith(static (key, path) => key.IsCompletedSuccessfully ? ReadFile((string)path!) : null, path, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>A record as its file holds it, whole and undamaged; the kinds of id still by their class names.</summary>
    internal sealed record Recorded(string Key, List<(string Kind, string Id, string File, string FieldPath)> Uses);

    /// <summary>The record's file, in the cache folder.</summary>
    public string Path => _path;

    /// <summary>
    /// The name of the record of a content folder, after the folder's full path (FNV-1a: a cryptographic hash
    /// would load its library on the main thread while the game starts).
    /// </summary>
    public static string FileNameFor(ContentPack pack)
    {
        var hash = 0xCBF29CE484222325UL;
        foreach (var b in Encoding.UTF8.GetBytes(pack.Root))
        {
            hash = (hash ^ b) * 0x100000001B3UL;
        }

        return $"pack-check-{hash:x16}.json";
    }

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/brisa, else ~/.cache/brisa (on Windows, under the local application data).</summary>
    public static string DefaultFolder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }

        return System.IO.Path.Combine(root, "brisa");
    }

    /// <summary>The key of the pack and the build, as the record holds it; null when a file of the pack could not be read for it.</summary>
    public string? Key
    {
        get
        {
            try
            {
                return _key.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
            {
                // The pack check meets that file itself and says what is wrong with it.
                return null;
            }
        }
    }

    /// <summary>Whether the key is made and the record read, so that <see cref="TryRead"/> answers at once.</summary>
    public bool IsReady => _recorded.IsCompleted;

    /// <summary>Whether the last check of this start took the ids from the record.</summary>
    public bool WasUsed { get; private set; }

    /// <summary>
    /// The ids the pack's files name, as the last clean check of this pack by this build recorded them; false
    /// when there is no such record (none, another pack or build, unreadable, damaged).
    /// </summary>
    public bool TryRead(TypeCatalog catalog, out IReadOnlyList<ContentIdUse> uses)
    {
        uses = Array.Empty<ContentIdUse>();
        if (Key is not { } key || _recorded.GetAwaiter().GetResult() is not { } read || read.Key != key || Resolve(read, catalog) is not { } resolved)
        {
            return false;
        }

        uses = resolved;
        WasUsed = true;
        return true;
    }

    private static Recorded? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the ids a full check found, to be written once the whole start has proved clean.</summary>
    public void Remember(IReadOnlyList<ContentIdUse> uses) => _toWrite = uses;

    /// <summary>
    /// Writes the record of a full check that <see cref="Remember"/> kept, once every check of the start has
    /// passed. A record that cannot be written is no fault: the next start checks in full again.
    /// </summary>
    public void WriteIfChecked()
    {
        if (_toWrite is not { } uses || Key is not { } key)
        {
            return;
        }

        _toWrite = null;
        // Written beside it and moved over it, so a record is never seen half written.
        var temporary = $"{_path}.{Guid.NewGuid():N}.new";
        var folder = System.IO.Path.GetDirectoryName(_path)!;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, Format(key, uses));
            File.Move(temporary, _path, overwrite: true);
            ForgetOldest(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Log.Warning($"#Content# the record of the content check could not be written to {_path}: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Keeps the records of the content folders started last, so that a folder of records does not grow
    /// with every pack copy ever started (test runs make many); a forgotten one only means a full check.
    /// </summary>
    private static void ForgetOldest(string folder)
    {
        const int Kept = 8;
        var records = new DirectoryInfo(folder).GetFiles("pack-check-*.json");
        if (records.Length <= Kept)
        {
            return;
        }

        Array.Sort(records, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (var i = Kept; i < records.Length; i++)
        {
            try
            {
                records[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another start may hold it or have removed it: it goes the next time.
            }
        }
    }

    /// <summary>The record's text: the key, the ids, and a sum over both that tells a damaged record.</summary>
    internal static string Format(string key, IReadOnlyList<ContentIdUse> uses)
    {
        var named = new List<(string, string, string, string)>(uses.Count);
        foreach (var use in uses)
        {
            named.Add((use.Kind.FullName!, use.Id, use.File, use.FieldPath));
        }

        var body = Body(key, named);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteString("key", key);
            writer.WriteStartArray("uses");
            foreach (var use in uses)
            {
                writer.WriteStartArray();
                writer.WriteStringValue(use.Kind.FullName);
                writer.WriteStringValue(use.Id);
                writer.WriteStringValue(use.File);
                writer.WriteStringValue(use.FieldPath);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteString("sum", Sum(body));
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The key and the ids of a record's text, or null when it is not a whole, undamaged record.</summary>
    internal static Recorded? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != Version
                || !root.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("uses", out var list) || list.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("sum", out var sum) || sum.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var uses = new List<(string, string, string, string)>(list.GetArrayLength());
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 4 || item.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.String))
                {
                    return null;
                }

                uses.Add((item[0].GetString()!, item[1].GetString()!, item[2].GetString()!, item[3].GetString()!));
            }

            return Sum(Body(key.GetString()!, uses)) == sum.GetString() ? new Recorded(key.GetString()!, uses) : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The ids of a record with their kinds as this build's classes; null when a kind is no longer one.</summary>
    private static IReadOnlyList<ContentIdUse>? Resolve(Recorded read, TypeCatalog catalog)
    {
        var kinds = new Dictionary<string, Type?>(StringComparer.Ordinal);
        // A list, not an array: the reader's list takes it without the array's generic interfaces, which
        // would be compiled for it while the game starts.
        var uses = new List<ContentIdUse>(read.Uses.Count);
        for (var i = 0; i < read.Uses.Count; i++)
        {
            var (kindName, id, file, fieldPath) = read.Uses[i];
            if (!kinds.TryGetValue(kindName, out var kind))
            {
                kind = catalog.Find(kindName, typeof(ContentIdAttribute));
                kinds[kindName] = kind;
            }

            if (kind is null)
            {
                return null;
            }

            uses.Add(new ContentIdUse(kind, id, file, fieldPath));
        }

        return uses;
    }

    private static string Body(string key, List<(string Kind, string Id, string File, string FieldPath)> uses)
    {
        var body = new StringBuilder(key);
        foreach (var (kind, id, file, fieldPath) in uses)
        {
            body.Append('\n').Append(kind).Append('\t').Append(id).Append('\t').Append(file).Append('\t').Append(fieldPath);
        }

        return body.ToString();
    }

    private static string Sum(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Every file of the pack, path and bytes, in path order, and the build: each assembly's identity and
    /// module version (a new compile of the game, with its new checks, makes a new key) and the runtime's.
    /// </summary>
    internal static string KeyOf(ContentPack pack, IReadOnlyList<Assembly> build)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }

        Add(Environment.Version.ToString());
        foreach (var assembly in build)
        {
            Add(assembly.FullName ?? string.Empty);
            Add(assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }

        var paths = Directory.GetFiles(pack.Root, "*", SearchOption.AllDirectories);
        var names = new string[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            names[i] = System.IO.Path.GetRelativePath(pack.Root, paths[i]).Replace(System.IO.Path.DirectorySeparatorChar, '/');
        }

        Array.Sort(names, paths, StringComparer.Ordinal);

        // Read through one buffer, kept off the large-object heap: whole files (the music, the map) would
        // each be a large allocation, and enough of them make the collector stop the game's start.
        var buffer = new byte[16 * 1024];
        for (var i = 0; i < paths.Length; i++)
        {
            Add(names[i]);
            using (var file = new FileStream(paths[i], FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
            {
                int read;
                while ((read = file.Read(buffer, 0, buffer.Length)) > 0)
                {
                    hash.AppendData(buffer, 0, read);
                }
            }

            hash.AppendData([0]);
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
