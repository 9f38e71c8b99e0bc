namespace Tolv.Pelk.Engine.Storage;

/// <summary>The persistent-data folder, or a file the game keeps in it, cannot be used: which path and why, in one line.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string path, string problem, Exception? inner = null)
        : base($"{path} {problem}", inner)
    {
        Path = path;
        Problem = problem;
    }

    public string Path { get; }

    public string Problem { get; }
}
