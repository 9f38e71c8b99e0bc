using System.Diagnostics.CodeAnalysis;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// Collects the faults of the content file being checked, each with its field path, so that one start
/// reports all of them. <see cref="Report"/> and the value helpers note a fault and go on; <see cref="Fail"/>
/// and the guards built on it stop at once (for a value the rest of the check cannot do without) and
/// report what was noted before as well.
/// </summary>
public sealed class ContentCheck
{
    private readonly List<ContentError> _errors;
    private readonly string _prefix;

    public ContentCheck(string file)
        : this(file, new List<ContentError>(), "$")
    {
    }

    private ContentCheck(string file, List<ContentError> errors, string prefix)
    {
        File = file;
        _errors = errors;
        _prefix = prefix;
    }

    public string File { get; }

    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>A check for the record at <paramref name="path"/> (a path of this check): its "$" stands for that record.</summary>
    public ContentCheck At(string path) => new(File, _errors, Resolve(path));

    public void Report(string fieldPath, string problem) => _errors.Add(new ContentError(Resolve(fieldPath), problem));

    [DoesNotReturn]
    public void Fail(string fieldPath, string problem)
    {
        Report(fieldPath, problem);
        throw new ContentException(File, _errors.ToArray());
    }

    public void Require([DoesNotReturnIf(false)] bool condition, string fieldPath, string problem)
    {
        if (!condition)
        {
            Fail(fieldPath, problem);
        }
    }

    public void NotEmpty(string? value, string fieldPath) => Require(!string.IsNullOrEmpty(value), fieldPath, "must not be empty");

    public void NotNull(object? value, string fieldPath) => Require(value is not null, fieldPath, "is missing");

    /// <summary>Notes a count, price or amount below <paramref name="min"/>.</summary>
    public void AtLeast(long value, long min, string fieldPath)
    {
        if (value < min)
        {
            Report(fieldPath, $"is {value}; it must be at least {min}");
        }
    }

    /// <summary>Notes a probability or share outside 0..1.</summary>
    public void Fraction(float value, string fieldPath)
    {
        if (!(value >= 0 && value <= 1))
        {
            Report(fieldPath, $"is {value}; it must lie between 0 and 1");
        }
    }

    /// <summary>Throws everything noted, if anything was.</summary>
    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
        {
            throw new ContentException(File, _errors.ToArray());
        }
    }

    private string Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return _prefix;
        }

        return path.StartsWith('$') ? _prefix + path[1..] : _prefix + "." + path;
    }
}
