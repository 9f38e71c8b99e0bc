namespace Tolv.Pelk.Engine.Storage;

/// <summary>
/// Whole-file text reads and writes that run off the main thread; an await on them resumes on the
/// main thread in a later frame.
/// </summary>
public interface ITextFileStore
{
    bool Exists(string path);

    Task<string> ReadAllTextAsync(string path);

    /// <summary>The file's bytes as they are on disk (a profile kept aside is copied byte for byte).</summary>
    Task<byte[]> ReadAllBytesAsync(string path);

    /// <summary>
    /// Replaces the file with the text, atomically: the text goes to a temporary file in the same
    /// folder, is flushed to disk and then renamed over the old file.
    /// </summary>
    Task WriteAllTextAsync(string path, string text);

    /// <summary>Deletes a file at once; nothing happens when there is none.</summary>
    void Delete(string path);

    /// <summary>Renames a file (used to keep an unreadable file aside).</summary>
    void Move(string from, string to);

    /// <summary>What stands at the path, without opening it.</summary>
    FileEntry Inspect(string path);

    /// <summary>Writes a new file at once, failing when one exists (used to keep a copy of a profile aside).</summary>
    void WriteNew(string path, byte[] bytes);

    /// <summary>
    /// Removes the temporary files that writes of this path left behind when the process was killed
    /// mid-write; returns how many. Call it only while no write of the path runs.
    /// </summary>
    int RemoveLeftovers(string path);

    /// <summary>Reads and writes still running.</summary>
    int Pending { get; }

    /// <summary>Reads and writes begun since the store was made, finished or not.</summary>
    long Started { get; }
}
