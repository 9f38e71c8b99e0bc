/*
 * Boots the whole headless game on a temporary profile, makes something throw inside a
 * subscription, and then checks both the log lines and the crash report file. Session owns the
 * game and its data folder, and Reports reads the file back once the queued writes are done. One
 * test breaks a wallet subscriber from outside; the other edits a copy of the content before the
 * boot so that a tutorial step fails by itself.
 */
using System.Text.Json;
using R3;
using Tolv.Pelk.Engine.CrashReports;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Analytics;

/// <summary>
/// What a subscriber of an observable throws, in the running game, and what a tutorial step that cannot
/// start throws inside the subscription that started it: an uncaught exception like any other, written
/// to the game's log and to crash_reports.jsonl, and the game goes on.
/// </summary>
public sealed class ReactiveErrorReportsTests
{
    [Fact]
    public void A_watcher_of_a_balance_that_throws_is_logged_and_reported_and_the_balance_goes_on()
    {
        using var session = Session.Boot(ProfileBuilder.OnTheMap());
        var game = session.Game;
        var wallet = game.Resolve<IWalletManager>();
        var seen = new List<int>();
        using (game.World.Enter())
        {
            // Subscribed before the watcher, so that an exception that escaped from here would
            // keep the watcher from its values.
            using var thrower = wallet.GetReactiveValueForTokenId("wood").Subscribe(v =>
            {
                // The sums reach 100 and 101 above the starting balance, so both transactions
                // throw. The starting balance itself has to be below 100, or the value delivered
                // on subscribing would throw as well and make a third report.
                if (v >= 100)
                {
                    throw new InvalidOperationException("the watcher broke at " + v);
                }
            });
            using var watcher = wallet.GetReactiveValueForTokenId("wood").Subscribe(seen.Add);

            wallet.CreateAndExecuteTransaction(new TokenValue("wood", 100));
            wallet.CreateAndExecuteTransaction(new TokenValue("wood", 1));
        }

        // The starting balance is worked back from the final one. It is the first entry in seen
        // because a subscriber gets the current value at once.
        var before = wallet.GetValue("wood") - 101;
        Assert.Equal(new[] { before, before + 100, before + 101 }, seen);
        Assert.Contains(game.LogLines, l => l.StartsWith("[error] #Reactive# a subscriber threw: System.InvalidOperationException: the watcher broke at", StringComparison.Ordinal));
        var reports = Reports(game);
        // Two reports, one for each transaction: the first exception does not end the thrower's
        // subscription.
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r =>
        {
            Assert.True(r.GetProperty("fatal").GetBoolean());
            Assert.Equal("System.InvalidOperationException", r.GetProperty("type").GetString());
            Assert.StartsWith("the watcher broke at", r.GetProperty("message").GetString());
        });
    }

    [Fact]
    public void A_tutorial_step_that_finds_no_overlay_stops_its_unit_and_says_so_in_the_log_and_the_crash_reports()
    {
        // The first tutorial with a step on the upgrade overlay right after its greeting, before any overlay opened.
        using var content = new ContentCopy();
        var path = Path.Combine(content.Path, "config/tutorials/First.json");
        var unit = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var steps = unit["_stepsNew"]!.AsArray();
        var press = steps.First(s => (string?)s!["$type"] == "ClickButtonInUpgradeWindowStep")!;
        // The position of the greeting in the list; the new step goes in right behind it, and the
        // checks below use the same number.
        var greeting = steps.Select((s, i) => (s, i)).First(p => (string?)p.s!["$type"] == "ShowDialogueTutorialStep").i;
        // The window data is taken from an existing step of this tutorial. It has to be cloned,
        // since a JSON node can have only one parent and the original still belongs to its own
        // step.
        steps.Insert(greeting + 1, new System.Text.Json.Nodes.JsonObject
        {
            ["$type"] = "HighlightObjectInUpgradableWindowStep",
            ["_id"] = 99,
            ["_tutorialUpgradableWindowView"] = press["_dialogueHintData"]!.DeepClone(),
        });
        // Has to be written before the boot below, which is given this copy as its content folder.
        content.Write("config/tutorials/First.json", unit.ToJsonString());

        using var session = Session.Boot(ProfileBuilder.NewOnTheMap(), content.Path);
        var game = session.Game;
        var tutorials = (TutorialManager)game.Resolve<ITutorialManager>();
        var player = new Tutorials.TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        var current = Assert.IsType<TutorialUnit>(tutorials.CurrentUnit);

        // The greeting, gone on from as a player does, starts the step that finds no overlay.
        player.TapDialogue(Tutorials.HintPress.Box);
        game.Step(2);

        // The unit stays on the failed step: it neither skips ahead nor falls back to the
        // greeting.
        Assert.Equal(greeting + 1, current.CurrentStepNumber);
        Assert.Contains(game.LogLines, l => l.StartsWith($"[error] #Tutorial# first stops at step {greeting + 1} (HighlightObjectInUpgradableWindowStepRuntime), which cannot start: System.InvalidOperationException: Wrong window opened during tutorial", StringComparison.Ordinal));
        Assert.Contains(Reports(game), r => r.GetProperty("message").GetString() == "Wrong window opened during tutorial");
    }

    /// <summary>
    /// Reads one JSON object per line. The wait comes before the look at the file, because reports
    /// are appended in the background and might not be there yet. No file means no reports and
    /// gives an empty list.
    /// </summary>
    private static List<JsonElement> Reports(HeadlessGame game)
    {
        var file = Path.Combine(game.DataDir, CrashReporter.FileName);
        game.World.Appends.WaitUntilWritten();
        return File.Exists(file) ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList() : new List<JsonElement>();
    }

    /// <summary>The shipped game (or a content copy) on a data folder of its own holding the profile, removed when done.</summary>
    private sealed class Session : IDisposable
    {
        private Session(HeadlessGame game) => Game = game;

        public HeadlessGame Game { get; }

        /// <summary>
        /// Starts the game in a folder with a random name, so that sessions do not share data, and
        /// runs up to 1200 frames until an actor is there and uncaught exceptions count as fatal.
        /// The tests need the second condition because they check the fatal flag. If the wait
        /// fails, the message holds the last 20 log lines.
        /// </summary>
        public static Session Boot(ProfileBuilder profile, string? contentDir = null)
        {
            var dir = Path.Combine(Path.GetTempPath(), "brisa-reactive-" + Guid.NewGuid().ToString("N"));
            profile.WriteTo(dir);
            var session = new Session(HeadlessGame.Start(new HeadlessGameOptions { DataDir = dir, ContentDir = contentDir }));
            var game = session.Game;
            Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null && game.World.CrashReports.ReportUncaughtExceptionsAsFatal, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
            game.Step(30);
            return session;
        }

        public void Dispose()
        {
            // The game goes first, since it still uses the folder that is deleted next.
            Game.Dispose();
            Directory.Delete(Game.DataDir, recursive: true);
        }
    }
}
