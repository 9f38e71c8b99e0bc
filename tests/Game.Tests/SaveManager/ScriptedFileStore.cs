/*
 * Wraps a real TextFileStore so that save tests can make reads, writes and moves fail, park writes
 * in mid-flight and count what was attempted. A write is counted, then waits at the gate if one is
 * up, then uses up a scripted failure or goes to the inner store, and is logged in Written only
 * once that store has finished. Reads fail through the returned task, while moves throw at the
 * call. The counters are plain fields without locking.
 */
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>The real file store, with failures and held writes on demand.</summary>
public sealed class ScriptedFileStore : ITextFileStore
{
    private readonly TextFileStore _inner = new();
    /// <summary>
    /// Null while writes pass freely; otherwise the gate shared by the writes started since
    /// HoldWrites.
    /// </summary>
    private TaskCompletionSource? _hold;
    private int _running;
    private int _reads;

    public int FailNextWrites { get; set; }

    public bool FailReads { get; set; }

    public bool FailMoves { get; set; }

    public int WriteAttempts { get; private set; }

    public int MaxConcurrentWrites { get; private set; }

    public int RunningWrites => _running;

    /// <summary>The texts of the writes that reached the file, in order.</summary>
    public List<string> Written { get; } = new();

    /// <summary>
    /// A held write has not reached the inner store yet, so its own count is added here.
    /// </summary>
    public int Pending => _inner.Pending + _running;

    /// <summary>
    /// Counts failed and held calls too, and never goes down.
    /// </summary>
    public long Started => _reads + WriteAttempts;

    public bool Exists(string path) => _inner.Exists(path);

    public Task<string> ReadAllTextAsync(string path)
    {
        _reads++;
        return FailReads ? Task.FromException<string>(new IOException("read error")) : _inner.ReadAllTextAsync(path);
    }

    public Task<byte[]> ReadAllBytesAsync(string path)
    {
        _reads++;
        return FailReads ? Task.FromException<byte[]>(new IOException("read error")) : _inner.ReadAllBytesAsync(path);
    }

    /// <summary>Whether writes wait for <see cref="ReleaseWrites"/>.</summary>
    public bool IsHoldingWrites => _hold is not null;

    /// <summary>Writes started from now on wait until <see cref="ReleaseWrites"/>.</summary>
    public void HoldWrites() => _hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ReleaseWrites()
    {
        var hold = _hold;
        // Cleared before the gate completes, so a write started from here on is not held.
        _hold = null;
        hold?.SetResult();
    }

    public async Task WriteAllTextAsync(string path, string text)
    {
        WriteAttempts++;
        _running++;
        MaxConcurrentWrites = Math.Max(MaxConcurrentWrites, _running);
        try
        {
            if (_hold is { } hold)
            {
                await hold.Task;
            }

            // Checked after the gate, so a failure scripted while a write is held still hits that
            // write.
            if (FailNextWrites > 0)
            {
                FailNextWrites--;
                await Task.Yield();
                throw new IOException("disk full");
            }

            await _inner.WriteAllTextAsync(path, text);
            Written.Add(text);
        }
        finally
        {
            // Runs for failed writes as well, or RunningWrites and Pending would stay above zero.
            _running--;
        }
    }

    public void Delete(string path) => _inner.Delete(path);

    public void Move(string from, string to)
    {
        if (FailMoves)
        {
            throw new IOException("read-only folder");
        }

        _inner.Move(from, to);
    }

    public FileEntry Inspect(string path) => _inner.Inspect(path);

    public void WriteNew(string path, byte[] bytes)
    {
        // New files obey the same switch as moves, not FailNextWrites.
        if (FailMoves)
        {
            throw new IOException("read-only folder");
        }

        _inner.WriteNew(path, bytes);
    }

    public int RemoveLeftovers(string path) => _inner.RemoveLeftovers(path);
}
