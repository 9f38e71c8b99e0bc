using System.Text.Json;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// A problem inside a value that is read as a whole by a converter (an inline asset): carries the path
/// within that value, so the reported path reaches the bad field.
/// </summary>
internal sealed class NestedContentException : JsonException
{
    public NestedContentException(string relativePath, string problem)
        : base(problem)
    {
        RelativePath = relativePath;
        Problem = problem;
    }

    /// <summary>The path within the value, starting with "." or "[" (or empty for the value itself).</summary>
    public string RelativePath { get; }

    public string Problem { get; }
}
