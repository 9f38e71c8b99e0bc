/*
 * Runs whole-file reads and text writes on pool workers through Track, which counts them in two
 * shared counters; the other operations do their disk work on the calling thread. A text write
 * fills a temporary file beside the target and renames it over the target. RemoveLeftovers finds
 * abandoned temporaries by the same prefix and suffix, so the naming must change in both places
 * together.
 */
using System.Text;

namespace Tolv.Pelk.Engine.Storage;

public sealed class TextFileStore : ITextFileStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private int _pending;
    private long _started;

    public int Pending => Volatile.Read(ref _pending);

    public long Started => Interlocked.Read(ref _started);

    public bool Exists(string path) => File.Exists(path);

    public Task<string> ReadAllTextAsync(string path) => Track(() => File.ReadAllText(path, Utf8NoBom));

    public Task<byte[]> ReadAllBytesAsync(string path) => Track(() => File.ReadAllBytes(path));

    public Task WriteAllTextAsync(string path, string text) => Track(() =>
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // The target's own folder keeps the rename within one volume, and the GUID keeps two
        // writes of one path from sharing a temporary.
        var temporary = Path.Combine(folder, TemporaryPrefix(path) + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                // Flushed before the rename, so the target's name never points at text still only
                // in the system's cache.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            // TryDelete swallows its own I/O and access errors, so the caller gets the exception
            // that stopped the write.
            TryDelete(temporary);
            throw;
        }

        // Only gives Track a result type; callers see a plain Task.
        return true;
    });

    public void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public FileEntry Inspect(string path) => FileInspector.Inspect(path);

    public void WriteNew(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public int RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        foreach (var leftover in Directory.EnumerateFiles(folder, TemporaryPrefix(path) + "*" + TemporarySuffix))
        {
            if (FileInspector.Inspect(leftover).Kind == FileEntryKind.File && TryDelete(leftover))
            {
                removed++;
            }
        }

        return removed;
    }

    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// For "saves/a.json" this gives ".a.json.", so a temporary is named ".a.json.", 32 hex digits,
    /// ".tmp".
    /// </summary>
    private static string TemporaryPrefix(string path) => "." + Path.GetFileName(path) + ".";

    private async Task<T> Track<T>(Func<T> work)
    {
        Interlocked.Increment(ref _started);
        Interlocked.Increment(ref _pending);
        try
        {
            // Leave the main thread at once, so no file work runs inside a frame. On the worker it is plain
            // blocking work: the runtime's own asynchronous file calls do the same on a worker here, through
            // more machinery.
            return await Task.Run(work).ConfigureAwait(true);
        }
        finally
        {
            // Runs after the await resumes on the caller's context, so finished work still counts
            // as pending until then; failed work is counted down too.
            Interlocked.Decrement(ref _pending);
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
