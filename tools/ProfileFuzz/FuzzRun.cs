/*
 * Plays one damaged profile in a temporary folder of its own and gathers what went wrong as texts
 * of the form "kind: detail". Run writes the bytes to disk, calls Start twice on the same folder,
 * so that the second start meets what the first left there, and between the two compares the copy
 * kept aside. Start drives a headless game to the map, plays on a little, and then judges the
 * buildings, the running tutorial and the log. The flags about how the game began describe the
 * first start alone.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.ProfileFuzz;

/// <summary>One damaged profile played: two starts of the shipped game on it, and what went wrong.</summary>
public sealed class FuzzRun
{
    /// <summary>
    /// The kinds of failure. Each is the text before the colon in an entry of Failures, and Has
    /// finds entries by it, so a new entry must begin with one of these and a colon.
    /// </summary>
    public const string Errors = "errors";
    public const string Stuck = "stuck";
    public const string Locked = "locked";
    public const string Copy = "copy";
    public const string Repeats = "repeats";
    public const string Replays = "replays";
    public const string Intro = "intro";

    private FuzzRun(int seed, string what, byte[] bytes)
    {
        Seed = seed;
        What = what;
        Bytes = bytes;
    }

    public int Seed { get; }

    public string What { get; }

    public byte[] Bytes { get; }

    /// <summary>Each failure as its kind and what was seen.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>
    /// True when the first start logged that it mended or could not read something. That is
    /// expected of a damaged profile and is no failure; the same lines in the second start are.
    /// </summary>
    public bool Reported { get; private set; }

    /// <summary>
    /// Taken in the first start after some play on the map; it stays false when the map is not
    /// reached.
    /// </summary>
    public bool TutorialRunning { get; private set; }

    /// <summary>
    /// The first start showed the intro, as for a new profile.
    /// </summary>
    public bool Fresh { get; private set; }

    /// <summary>The first start asked for the character again and then showed a map with buildings built.</summary>
    public bool ChoseAgainOnABuiltMap { get; private set; }

    public bool Has(string kind) => Failures.Exists(f => f.StartsWith(kind + ":", StringComparison.Ordinal));

    public static FuzzRun Run(int seed, string what, byte[] bytes)
    {
        var run = new FuzzRun(seed, what, bytes);
        // Runs go on in parallel, so each needs a folder name no other run has.
        var folder = Path.Combine(Path.GetTempPath(), "brisa-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var profile = Path.Combine(folder, "test_profile");
        File.WriteAllBytes(profile, bytes);
        try
        {
            run.Start(folder, first: true);
            // Looked at between the starts, while the folder holds only the first one's work. A
            // missing copy is no failure; one that differs in any byte is.
            var copy = profile + ".unreadable-1";
            if (File.Exists(copy) && !File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes))
            {
                run.Failures.Add(Copy + ": the copy kept aside is not the file as it was");
            }

            run.Start(folder, first: false);
        }
        catch (Exception e)
        {
            // An exception from either start counts as a failure of this seed and does not end the
            // whole fuzzing; thrown by the first start, it also skips the second. Only the first
            // line of its message is kept, so the report stays on one line.
            run.Failures.Add(Errors + ": " + e.GetType().Name + ": " + e.Message.Split('\n')[0]);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return run;
    }

    private void Start(string folder, bool first)
    {
        var when = first ? "first start" : "second start";
        // Disposed when this method returns, so the first game is closed before the second opens
        // the same folder.
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = folder });
        var operations = game.Resolve<ICharacterOperationsManager>();
        var intro = false;
        var chose = false;
        // The intro can be followed by the choice of a character, which may show only on a later
        // pass, hence several tries. The loop ends as soon as there is an actor.
        for (var tries = 0; tries < 3 && operations.CurrentActor is null; tries++)
        {
            game.RunUntil(() => operations.CurrentActor is not null || game.CurrentScene == "Intro" || game.CurrentScene.StartsWith("SelectCharacter", StringComparison.Ordinal), 1200);
            if (game.CurrentScene == "Intro")
            {
                Fresh |= first;
                intro = true;
                for (var page = 0; page < 3; page++)
                {
                    game.RunUntil(() => game.Click("ButtonNextStep"), 300);
                }
            }

            if (game.CurrentScene.StartsWith("SelectCharacter", StringComparison.Ordinal))
            {
                chose = true;
                game.RunUntil(() => game.Click("BtnBoy"), 300);
                game.RunUntil(() => game.Click("BtnBoy"), 300);
                game.RunUntil(() => operations.CurrentActor is not null, 1200);
            }
        }

        if (operations.CurrentActor is null)
        {
            Failures.Add($"{Stuck}: {when} in '{game.CurrentScene}', never on the map");
        }
        else
        {
            // Some play on the map: the tutorial that may run, timers, the save every 10 s.
            game.Step(700);
            var built = game.World.FindAll<Building>().Where(b => b.CurrentUpgradeLevel > 0).Select(b => $"{b.Id} {b.CurrentUpgradeLevel}").ToArray();
            if (intro && built.Length > 0)
            {
                // The player saw the intro on a new profile; a map with buildings built is not one.
                Failures.Add($"{Intro}: {when}: the intro came again on a map with {string.Join(", ", built)}");
            }

            // With the intro shown as well, the same map is already a failure of the kind Intro,
            // so it is left out here.
            ChoseAgainOnABuiltMap |= first && chose && !intro && built.Length > 0;
            var locked = game.World.FindAll<Building>().Where(b => b.CurrentUpgradeLevel > 0 && !b.Available.Value).Select(b => $"{b.Id} {b.CurrentUpgradeLevel}").ToArray();
            if (locked.Length > 0)
            {
                Failures.Add($"{Locked}: {when}: {string.Join(", ", locked)}");
            }

            var running = ((TutorialManager)game.Resolve<ITutorialManager>()).CurrentUnit;
            if (first)
            {
                TutorialRunning = running is not null;
            }

            // A tutorial whose buildings already stand raised would have the player build them again.
            var config = game.Resolve<TutorialModuleConfig>().Tutorials.FirstOrDefault(t => t.Id == running?.Id);
            // A building missing from the map is looked up below as level 0. Two buildings with
            // one id would throw here and end as an error in Run.
            var buildings = game.World.FindAll<Building>().ToDictionary(b => b.Id, b => b.CurrentUpgradeLevel);
            // All raised buildings must stand at their level or above: for a tutorial raising two
            // buildings to level 1, levels 1 and 2 are a failure, levels 1 and 0 are not.
            if (config?.RaisedBuildings() is { Count: > 0 } raised && raised.All(r => buildings.GetValueOrDefault(r.BuildingId) >= r.Level))
            {
                Failures.Add($"{Replays}: {when}: '{config.Id}' runs on a map where its buildings stand");
            }
            else if (config is { TutorialStartCondition: { BuildingId.Length: > 0 } start } && config.RaisedBuildings().Count == 0
                && buildings.GetValueOrDefault(start.BuildingId) > start.NeededLevel)
            {
                // One that raises nothing runs as soon as its building reaches its level, before the player can go on.
                Failures.Add($"{Replays}: {when}: '{config.Id}' runs on a map where {start.BuildingId} has gone past level {start.NeededLevel}");
            }
        }

        game.Settle();
        var errors = game.LogLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        if (errors.Length > 0)
        {
            Failures.Add($"{Errors}: {when}: {Brief(errors[0])}");
        }

        // The first start should write back a profile that needs no more mending, so such a line
        // in the second start is a failure.
        var mended = game.LogLines.Where(l => l.Contains("#SaveManager# the part ", StringComparison.Ordinal) || l.Contains("cannot be read", StringComparison.Ordinal)).ToArray();
        if (first)
        {
            Reported = mended.Length > 0;
        }
        else if (mended.Length > 0)
        {
            Failures.Add($"{Repeats}: {Brief(mended[0])}");
        }

        if (File.Exists(Path.Combine(folder, "crash_reports.jsonl")))
        {
            Failures.Add($"{Errors}: {when}: a crash report was written: {Brief(File.ReadLines(Path.Combine(folder, "crash_reports.jsonl")).First())}");
        }
    }

    /// <summary>
    /// Cuts a line to 300 characters plus three dots, to keep the report readable.
    /// </summary>
    private static string Brief(string line) => line.Length > 300 ? line[..300] + "..." : line;
}
