using System.Globalization;
using System.Text;

namespace Tolv.Pelk.Testing;

/// <summary>
/// What a play-through took: the game time (what a player would spend: frames at 1/60 s plus the time
/// waited) to each quest's completion and to each level, and how much was gathered, crafted, handed in,
/// earned and spent on the way.
/// </summary>
public sealed class PacingRecord
{
    private readonly List<(string Quest, TimeSpan At)> _quests = new();
    private readonly List<(int Level, TimeSpan At)> _levels = new();
    private readonly SortedDictionary<string, int> _gathered = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _pickedUp = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _crafted = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _spentOn = new(StringComparer.Ordinal);

    /// <summary>The kinds of gathering the table counts, in its order.</summary>
    public static readonly IReadOnlyList<string> GatherKinds = new[] { Trees, Rocks, Clay, Plants };

    public const string Trees = "trees";
    public const string Rocks = "rocks";
    public const string Clay = "clay";
    public const string Plants = "plants";

    public IReadOnlyList<(string Quest, TimeSpan At)> QuestsCompleted => _quests;

    public IReadOnlyList<(int Level, TimeSpan At)> LevelsReached => _levels;

    /// <summary>Resources worked until they were gone (trees, rocks, clay), and plants gathered.</summary>
    public IReadOnlyDictionary<string, int> Gathered => _gathered;

    /// <summary>Units of each token picked up from the ground.</summary>
    public IReadOnlyDictionary<string, int> PickedUp => _pickedUp;

    /// <summary>Crafts started, by result token.</summary>
    public IReadOnlyDictionary<string, int> Crafted => _crafted;

    /// <summary>Coins spent, by what they bought.</summary>
    public IReadOnlyDictionary<string, int> SpentOn => _spentOn;

    public int CraftsMade => _crafted.Values.Sum();

    public int OrdersHandedIn { get; private set; }

    public int OrderSetsRewarded { get; private set; }

    public int CoinsEarned { get; private set; }

    public int CoinsSpent { get; private set; }

    public int Restarts { get; private set; }

    /// <summary>Game time spent standing and waiting (for a respawn, a craft, the dealer).</summary>
    public TimeSpan Waited { get; private set; }

    /// <summary>Game time from the first start to the last quest's rewards.</summary>
    public TimeSpan Total { get; set; }

    public void QuestCompleted(string quest, TimeSpan at) => _quests.Add((quest, at));

    public void LevelReached(int level, TimeSpan at) => _levels.Add((level, at));

    public void Gather(string kind) => Add(_gathered, kind, 1);

    public void PickUp(string token, int amount) => Add(_pickedUp, token, amount);

    public void Craft(string result) => Add(_crafted, result, 1);

    public void OrderHandedIn() => OrdersHandedIn++;

    public void OrderSetRewarded() => OrderSetsRewarded++;

    public void Coins(int change, string purpose)
    {
        if (change > 0)
        {
            CoinsEarned += change;
        }
        else if (change < 0)
        {
            CoinsSpent -= change;
            Add(_spentOn, purpose, -change);
        }
    }

    public void Restarted() => Restarts++;

    public void Wait(TimeSpan time) => Waited += time;

    /// <summary>The record as Markdown tables: milestones with their game time, then the counts.</summary>
    public string ToMarkdown()
    {
        var text = new StringBuilder();
        text.AppendLine("| milestone | game time |");
        text.AppendLine("|---|---|");
        var milestones = _quests.Select(q => (q.At, $"quest {q.Quest} complete"))
            .Concat(_levels.Select(l => (l.At, $"level {l.Level}")))
            .OrderBy(m => m.At);
        foreach (var (at, what) in milestones)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| {what} | {Clock(at)} |");
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"| the end: every quest's rewards collected | {Clock(Total)} |");
        text.AppendLine();
        text.AppendLine("| on the way | count |");
        text.AppendLine("|---|---|");
        foreach (var kind in GatherKinds)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| {kind} gathered | {_gathered.GetValueOrDefault(kind)} |");
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"| items picked up | {Describe(_pickedUp)} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| crafts made | {CraftsMade}{(CraftsMade > 0 ? " (" + Describe(_crafted) + ")" : string.Empty)} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| orders handed in | {OrdersHandedIn} ({OrderSetsRewarded} sets rewarded) |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| coins earned | {CoinsEarned} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| coins spent | {CoinsSpent}{(CoinsSpent > 0 ? " (" + Describe(_spentOn) + ")" : string.Empty)} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| time spent waiting | {Clock(Waited)} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| restarts of the game on the way | {Restarts} |");
        return text.ToString();
    }

    /// <summary>Hours, minutes and seconds: 1:05:09.</summary>
    public static string Clock(TimeSpan time) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)time.TotalHours, time.Minutes, time.Seconds);

    private static string Describe(IReadOnlyDictionary<string, int> counts) =>
        string.Join(", ", counts.Select(c => c.Key + " " + c.Value.ToString(CultureInfo.InvariantCulture)));

    private static void Add(IDictionary<string, int> counts, string key, int amount) =>
        counts[key] = counts.TryGetValue(key, out var had) ? had + amount : amount;
}
