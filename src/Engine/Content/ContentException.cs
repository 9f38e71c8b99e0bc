namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// Bad designer content: which file, which field (a JSON path) and what is wrong with it. A file with
/// several faults lists them all; <see cref="FieldPath"/> and <see cref="Problem"/> name the first.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string fieldPath, string problem, Exception? inner = null)
        : this(file, new[] { new ContentError(fieldPath, problem) }, inner)
    {
    }

    public ContentException(string file, IReadOnlyList<ContentError> errors, Exception? inner = null)
        : base(Describe(file, errors), inner)
    {
        File = file;
        Errors = errors.Select(e => e with { FieldPath = PathOrRoot(e.FieldPath) }).ToArray();
        FieldPath = Errors[0].FieldPath;
        Problem = Errors[0].Problem;
    }

    public string File { get; }

    public string FieldPath { get; }

    public string Problem { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(string file, IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0)
        {
            throw new ArgumentException("a content fault needs at least one error", nameof(errors));
        }

        return $"bad content in {file} " + string.Join("; ", errors.Select(e => $"at {PathOrRoot(e.FieldPath)}: {e.Problem}"));
    }

    private static string PathOrRoot(string path) => string.IsNullOrEmpty(path) ? "$" : path;
}
