namespace Tolv.Pelk.Engine.Storage;

/// <summary>The persistent-data folder: the profile, preferences, logs and reports live here.</summary>
public sealed class DataFolder
{
    public DataFolder(string? path = null)
    {
        Path = System.IO.Path.GetFullPath(path ?? DefaultPath());
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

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
