using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>
/// One save part as its owner reads it when the profile has loaded (<see cref="ISaveManager.ReadSave{T}"/>).
/// Nothing in a player's file is fatal here:
/// <list type="bullet">
/// <item>a text that does not parse or is not a JSON object (or whose read fails in any other way) gives
/// the part's zero value, <see cref="IsRefused"/> set: the owner starts fresh for that part;</item>
/// <item>a member of the part that does not fit keeps its default and the other members load
/// (<see cref="IsLost"/> tells which); a list record with a field that does not fit, or nested deeper than
/// a reader takes, is left out of its list, the others load;</item>
/// <item>what only the owner can judge against the content (an id the content lacks, a number beyond
/// what it allows) goes through <see cref="Records{TRecord}"/>, <see cref="Clamp"/>, <see cref="Refuse"/>
/// or <see cref="Repair"/>.</item>
/// </list>
/// Each of these is reported to the store: a warning naming the part and the reason, and, the first time
/// in a run, the profile as it was read is kept beside it (test_profile.unreadable-N) before anything
/// is written over it.
/// </summary>
public sealed class SavePartRead<T>
    where T : struct, ISavePart
{
    private readonly ISaveManager _store;
    private readonly List<string> _lost = new();

    private SavePartRead(ISaveManager store, T part, bool isStored, bool isRefused)
    {
        _store = store;
        Part = part;
        IsStored = isStored;
        IsRefused = isRefused;
    }

    /// <summary>The part as read; its zero value when the profile has none or it was refused.</summary>
    public T Part { get; private set; }

    /// <summary>The profile held a text for this part (it may still have been refused).</summary>
    public bool IsStored { get; }

    /// <summary>The part could not be taken: the owner starts from its default for it.</summary>
    public bool IsRefused { get; private set; }

    /// <summary>Whether anything of the part was mended or refused.</summary>
    public bool IsRepaired { get; private set; }

    public static string PartName => typeof(T).Name;

    /// <summary>Reads a part's text; <paramref name="text"/> null means the profile has no such part.</summary>
    public static SavePartRead<T> From(string? text, ISaveManager store)
    {
        if (text is null)
        {
            return new SavePartRead<T>(store, default, isStored: false, isRefused: false);
        }

        var skipped = new List<(string Path, string Problem)>();
        T part;
        try
        {
            part = JsonUtility.FromJson<T>(text, (path, problem) => skipped.Add((path, problem)));
        }
        catch (Exception e)
        {
            // Whatever fails while a part is read is that part's damage, not the game's.
            var refused = new SavePartRead<T>(store, default, isStored: true, isRefused: true) { IsRepaired = true };
            store.ReportDamage(PartName, $"{Brief(e.Message)}; it starts afresh");
            return refused;
        }

        var read = new SavePartRead<T>(store, part, isStored: true, isRefused: false);
        foreach (var (path, problem) in skipped)
        {
            read._lost.Add(path);

            // A list's record is left out of its list; a member of the part keeps its default.
            var why = Brief(problem.StartsWith(path + ": ", StringComparison.Ordinal) ? problem[(path.Length + 2)..] : problem);
            read.Repair(path.EndsWith(']')
                ? $"the record {path} is left out: {why}"
                : $"the member {path} is left out (it starts from its default): {why}");
        }

        return read;
    }

    /// <summary>
    /// Whether the reader left out the member or record at <paramref name="path"/> ("$.CurrentStep"), or
    /// anything inside it: its value in <see cref="Part"/> is then the default, not what was saved.
    /// </summary>
    public bool IsLost(string path) =>
        IsRefused || _lost.Exists(lost => lost == path || (lost.StartsWith(path, StringComparison.Ordinal) && lost[path.Length] is '.' or '['));

    /// <summary>Refuses the whole part: the owner starts from its default for it.</summary>
    public T Refuse(string reason)
    {
        Part = default;
        IsRefused = true;
        Repair($"{reason}; it starts afresh");
        return Part;
    }

    /// <summary>Reports one thing the owner mended in its part (a record left out, a value changed).</summary>
    public void Repair(string what)
    {
        IsRepaired = true;
        _store.ReportDamage(PartName, what);
    }

    /// <summary>
    /// The records of a saved list that the owner can take, in order; each one that
    /// <paramref name="problem"/> refuses (it returns the reason) is left out and reported with its index.
    /// A missing list gives no records.
    /// </summary>
    public List<TRecord> Records<TRecord>(IEnumerable<TRecord>? records, string listName, Func<TRecord, string?> problem)
    {
        var kept = new List<TRecord>();
        if (records is null)
        {
            return kept;
        }

        var index = 0;
        foreach (var record in records)
        {
            if (problem(record) is { } reason)
            {
                Repair($"the record {listName}[{index}] is left out: {reason}");
            }
            else
            {
                kept.Add(record);
            }

            index++;
        }

        return kept;
    }

    /// <summary>A saved number held to [min, max]; a value outside is reported and replaced by the nearer end.</summary>
    public int Clamp(long value, int min, int max, string what)
    {
        if (value >= min && value <= max)
        {
            return (int)value;
        }

        var held = (int)Math.Clamp(value, min, Math.Max(min, max));
        Repair($"{what} {value} is outside {min}..{max}; it is held at {held}");
        return held;
    }

    // The reader's messages carry the path already; one line is enough for the log.
    private static string Brief(string message)
    {
        var newline = message.IndexOf('\n');
        var line = newline >= 0 ? message[..newline].TrimEnd() : message;
        return line.Length > 300 ? line[..300] + "..." : line;
    }
}
