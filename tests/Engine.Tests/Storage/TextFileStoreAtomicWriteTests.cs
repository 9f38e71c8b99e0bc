/*
 * Checks that the store writes text to a temporary file and then renames it over the target, so a
 * failure at either step leaves the old content and no stray file. Each test works in its own
 * folder, created by the constructor and deleted by Dispose, which is why listing the whole folder
 * is enough to find leftovers.
 */
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Tests.Storage;

public sealed class TextFileStoreAtomicWriteTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brisa-store-" + Guid.NewGuid().ToString("N"));
    private readonly TextFileStore _store = new();

    public TextFileStoreAtomicWriteTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task WriteReplacesThePreviousFileAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(_folder, "profile");
        await _store.WriteAllTextAsync(path, "old");

        await _store.WriteAllTextAsync(path, "new ünïcode");

        Assert.Equal("new ünïcode", await _store.ReadAllTextAsync(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public async Task WriteThatCannotCreateItsTemporaryFileLeavesThePreviousFileIntact()
    {
        // The temporary name is longer than the file's own; near the name limit only the file fits.
        var path = Path.Combine(_folder, new string('p', 240));
        // Written without the store, whose own write must fail for a name this long.
        await File.WriteAllTextAsync(path, "previous");

        await Assert.ThrowsAnyAsync<IOException>(() => _store.WriteAllTextAsync(path, "next"));

        Assert.Equal("previous", await File.ReadAllTextAsync(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder));
        // The failed write must also be taken off the store's count of pending work.
        Assert.Equal(0, _store.Pending);
    }

    [Fact]
    public async Task WriteWhoseRenameFailsRemovesItsTemporaryFile()
    {
        // A folder in the file's place: the text reaches the temporary file, the rename over it fails.
        var path = Path.Combine(_folder, "profile");
        Directory.CreateDirectory(path);
        // Shows afterwards that the failed rename left the folder's content alone.
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        await Assert.ThrowsAnyAsync<IOException>(() => _store.WriteAllTextAsync(path, "next"));

        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
    }
}
