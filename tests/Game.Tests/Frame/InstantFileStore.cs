using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Tests.Frame;

/// <summary>
/// The real file store, except that reads and writes finish inside the call (plainly, on the calling thread): what a fast disk does to a
/// frame whose thread is held up while the write runs, so that the write is over before the frame ends.
/// </summary>
internal sealed class InstantFileStore : ITextFileStore
{
    private readonly TextFileStore _disk = new();
    private long _started;

    public int Pending => _disk.Pending;

    public long Started => _started;

    public bool Exists(string path) => _disk.Exists(path);

    public Task<string> ReadAllTextAsync(string path)
    {
        _started++;
        return Task.FromResult(File.ReadAllText(path));
    }

    public Task<byte[]> ReadAllBytesAsync(string path)
    {
        _started++;
        return Task.FromResult(File.ReadAllBytes(path));
    }

    public Task WriteAllTextAsync(string path, string text)
    {
        _started++;
        var temporary = path + ".instant.tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
        return Task.CompletedTask;
    }

    public void Delete(string path) => _disk.Delete(path);

    public void Move(string from, string to) => _disk.Move(from, to);

    public FileEntry Inspect(string path) => _disk.Inspect(path);

    public void WriteNew(string path, byte[] bytes) => _disk.WriteNew(path, bytes);

    public int RemoveLeftovers(string path) => _disk.RemoveLeftovers(path);
}
