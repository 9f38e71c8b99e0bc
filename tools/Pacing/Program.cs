using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Pacing;

/// <summary>
/// Plays the shipped game with the automatic player from a new profile to the last quest's rewards and
/// prints the pacing: the game time to each quest and level, and what was gathered, crafted, handed in,
/// earned and spent. Drops and orders are drawn at random, so several plays run side by side and the
/// one in the middle (by its time to the end) is shown, with the spread of all.
/// brisa-pacing [--runs N] [--content DIR] [--verbose] [--readme README.md]
/// </summary>
public static class Program
{
    /// <summary>The README's pacing table lies between these two lines.</summary>
    public const string BeginMarker = "<!-- pacing: written by dotnet run --project tools/Pacing -- --readme README.md -->";

    public const string EndMarker = "<!-- end of pacing -->";

    private static readonly TimeSpan Limit = TimeSpan.FromHours(12);

    public static int Main(string[] args)
    {
        var runs = 3;
        string? content = null;
        string? readme = null;
        var verbose = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    runs = n;
                    i++;
                    break;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--readme" when i + 1 < args.Length:
                    readme = args[++i];
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: brisa-pacing [--runs N] [--content DIR] [--verbose] [--readme README.md]");
                    return 2;
            }
        }

        var watch = Stopwatch.StartNew();
        var plays = new Play[runs];
        var threads = Enumerable.Range(0, runs).Select(i => new Thread(() => plays[i] = PlayOnce(content, verbose && i == 0 ? Console.WriteLine : null))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var stuck = plays.Where(p => p.Stuck is not null).ToList();
        foreach (var play in stuck)
        {
            Console.Error.WriteLine("STUCK: " + play.Stuck);
        }

        var problems = plays.SelectMany(p => p.LogProblems).ToList();
        foreach (var line in problems.Take(20))
        {
            Console.Error.WriteLine("the game said: " + line);
        }

        if (stuck.Count > 0)
        {
            return 1;
        }

        var ordered = plays.OrderBy(p => p.Pacing.Total).ToList();
        var middle = ordered[ordered.Count / 2];
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture,
            $"The play in the middle of {runs} (by its time to the end); they took {string.Join(", ", ordered.Select(p => PacingRecord.Clock(p.Pacing.Total)))} of game time.");
        table.AppendLine();
        table.Append(middle.Pacing.ToMarkdown());
        Console.WriteLine(table);
        Console.Error.WriteLine($"{runs} plays in {watch.Elapsed.TotalSeconds:0} s of wall time");
        if (readme is not null && !WriteInto(readme, table.ToString()))
        {
            return 1;
        }

        return problems.Count == 0 ? 0 : 1;
    }

    private static Play PlayOnce(string? content, Action<string>? narrate)
    {
        var game = HeadlessGame.Start(new HeadlessGameOptions { ContentDir = content, Clock = new TestClock() });
        var player = new AutoPlayer(game) { Narrate = narrate };
        string? stuck = null;
        try
        {
            player.PlayToTheEnd(Limit);
        }
        catch (AutoPlayStuckException e)
        {
            stuck = e.Message;
        }
        finally
        {
            game.Dispose();
        }

        return new Play(player.Pacing, stuck, player.LogProblems);
    }

    /// <summary>Replaces what lies between the markers of the README (which must be there).</summary>
    private static bool WriteInto(string readme, string table)
    {
        var text = File.ReadAllText(readme);
        var begin = text.IndexOf(BeginMarker, StringComparison.Ordinal);
        var end = text.IndexOf(EndMarker, StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            Console.Error.WriteLine($"{readme}: the lines '{BeginMarker}' and '{EndMarker}' are not there");
            return false;
        }

        var start = begin + BeginMarker.Length;
        File.WriteAllText(readme, text[..start] + "\n" + table.TrimEnd() + "\n" + text[end..]);
        return true;
    }

    private sealed record Play(PacingRecord Pacing, string? Stuck, IReadOnlyList<string> LogProblems);
}
