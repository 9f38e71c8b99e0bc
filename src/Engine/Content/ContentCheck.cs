using System.Diagnostics.CodeAnalysis;

namespace Tolv.Pelk.Engine.Content;

/// <summary>Raises <see cref="ContentException"/> for a bad field of the content file being checked.</summary>
public sealed class ContentCheck
{
    public ContentCheck(string file)
    {
        File = file;
    }

    public string File { get; }

    [DoesNotReturn]
    public void Fail(string fieldPath, string problem) => throw new ContentException(File, fieldPath, problem);

    public void Require([DoesNotReturnIf(false)] bool condition, string fieldPath, string problem)
    {
        if (!condition)
        {
            Fail(fieldPath, problem);
        }
    }

    public void NotEmpty(string? value, string fieldPath) => Require(!string.IsNullOrEmpty(value), fieldPath, "must not be empty");

    public void NotNull(object? value, string fieldPath) => Require(value is not null, fieldPath, "is missing");
}
