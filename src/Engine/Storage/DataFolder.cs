namespace Tolv.Pelk.Engine.Storage;

/// <summary>The persistent-data folder: the profile, preferences, logs and reports live here.</summary>
public sealed class DataFolder
{
    /// <summary>Opens (creating it when missing) the folder; throws <see cref="DataFolderException"/> when it cannot be one.</summary>
    public DataFolder(string? path = null)
    {
        Path = System.IO.Path.GetFullPath(path ?? DefaultPath());
        var entry = FileInspector.Inspect(Path);
        if (entry.Kind is not (FileEntryKind.Missing or FileEntryKind.Directory))
        {
            throw new DataFolderException(Path, $"is {entry.Describe()}, not a folder: the data folder must be a folder");
        }

        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(Path, $"cannot be created as the data folder: {e.Message}", e);
        }
    }

    public string Path { get; }

    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Checks, before the game starts, that files can be written here and that each of the named files,
    /// where it exists, is a regular file that can be opened; throws <see cref="DataFolderException"/>
    /// naming the path and the problem. Nothing is read, so a named pipe or a device cannot hold it up.
    /// </summary>
    public void Check(IEnumerable<string> fileNames)
    {
        var probe = Combine(".brisa-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(Path, $"cannot be written (is it read-only?): {e.Message}", e);
        }

        foreach (var name in fileNames)
        {
            var file = Combine(name);
            var entry = FileInspector.Inspect(file);
            if (entry.Kind == FileEntryKind.Missing)
            {
                continue;
            }

            if (entry.Kind != FileEntryKind.File)
            {
                throw new DataFolderException(file, $"is {entry.Describe()}, not a file: move it away or choose another data folder");
            }

            try
            {
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(file, $"cannot be opened: {e.Message}", e);
            }
        }
    }

    /// <summary>The user's data directory ($XDG_DATA_HOME or ~/.local/share on Linux) joined with "brisa".</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(root, "brisa");
    }
}
