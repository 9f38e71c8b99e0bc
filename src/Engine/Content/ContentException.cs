namespace Tolv.Pelk.Engine.Content;

/// <summary>Bad designer content: which file, which field (a JSON path) and what is wrong with it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string fieldPath, string problem, Exception? inner = null)
        : base($"bad content in {file} at {(string.IsNullOrEmpty(fieldPath) ? "$" : fieldPath)}: {problem}", inner)
    {
        File = file;
        FieldPath = string.IsNullOrEmpty(fieldPath) ? "$" : fieldPath;
        Problem = problem;
    }

    public string File { get; }

    public string FieldPath { get; }

    public string Problem { get; }
}
