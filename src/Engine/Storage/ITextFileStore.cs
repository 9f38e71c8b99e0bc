namespace Tolv.Pelk.Engine.Storage;

/// <summary>
/// Whole-file text reads and writes that run off the main thread; an await on them resumes on the
/// main thread in a later frame.
/// </summary>
public interface ITextFileStore
{
    bool Exists(string path);

    Task<string> ReadAllTextAsync(string path);

    /// <summary>
    /// Replaces the file with the text, atomically: the text goes to a temporary file in the same
    /// folder, is flushed to disk and then renamed over the old file.
    /// </summary>
    Task WriteAllTextAsync(string path, string text);

    /// <summary>Renames a file (used to keep an unreadable file aside).</summary>
    void Move(string from, string to);

    /// <summary>Reads and writes still running.</summary>
    int Pending { get; }
}
