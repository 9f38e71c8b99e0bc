namespace Tolv.Pelk.Engine.Storage;

/// <summary>What stands at a path: nothing, a regular file (with its length), a folder, or something else.</summary>
public readonly record struct FileEntry(FileEntryKind Kind, long Length)
{
    public static FileEntry Missing => new(FileEntryKind.Missing, 0);

    /// <summary>A short description for messages: "a folder", "a named pipe", "a device"...</summary>
    public string Describe() => Kind switch
    {
        FileEntryKind.Missing => "missing",
        FileEntryKind.File => "a file",
        FileEntryKind.Directory => "a folder",
        FileEntryKind.Fifo => "a named pipe",
        FileEntryKind.Device => "a device",
        FileEntryKind.Socket => "a socket",
        _ => "not a regular file",
    };
}
