/*
 * Plays the shipped first tutorial from a new profile in the headless game, with TutorialPlayer
 * doing the player's part. One test goes from start to end and checks step order, released locks
 * and the saved profile; another quits midway and starts a second game on the same folder; the
 * last turns tutorials off through a preference. The tests share only the way the data folder is
 * set up, and that folder must be filled before a game starts on it.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Inventory.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// A new player on the shipped map, led through the first tutorial as a player plays it: the stick, the
/// action key and the buttons the overlays point at. Then the profile, a quit in the middle, and the skip.
/// </summary>
public sealed class FirstTutorialPlayThroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-tutorial-" + Guid.NewGuid().ToString("N"));

    public FirstTutorialPlayThroughTests()
    {
        // xUnit builds a new instance for each test, so each one starts from its own new profile
        // in its own folder.
        ProfileBuilder.NewOnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_first_tutorial_runs_every_step_in_order_and_leaves_the_game_free()
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var player = new TutorialPlayer(game);
        var completed = new List<int>();
        Assert.True(game.RunUntil(() => player.Manager.Units.Any(), 600), player.Tail());
        var unit = (TutorialUnit)player.Manager.Units.First();
        Assert.Equal("first", unit.Id);
        // Subscribed before the play-through begins, so the list holds the number of each step as
        // it completes.
        unit.OnStepCompleted += step => completed.Add(unit.CurrentStepNumber);

        player.PlayFirstTutorial();

        // Demands 0, 1, 2 and so on without gaps or repeats: completions 0 and 2 would be compared
        // with 0 and 1 and fail. The sequence alone would accept an early stop, which the
        // comparison with the content's step count rules out.
        Assert.Equal(Enumerable.Range(0, completed.Count), completed);
        Assert.DoesNotContain(game.LogLines, line => line.Contains("no icon for the marker", StringComparison.Ordinal));
        Assert.Equal(FirstStepCount(), completed.Count);
        Assert.Null(player.Manager.CurrentUnit);
        Assert.Equal(new[] { "first" }, player.Manager.CompletedTutorials);
        var operations = (CharacterOperationsManager)player.Operations;
        // Goes through the whole enum, so an operation type added later is covered too and must
        // also end up unlocked.
        Assert.All(Enum.GetValues<OperationType>(), type => Assert.False(operations.IsLocked(type), $"{type} is still locked"));
        Assert.False(((InventoryManager)game.Resolve<IInventoryManager>()).IsExchangeLocked);
        Assert.True(game.Resolve<IUiManager>().GetHud().IsActive, "the HUD is not whole again");
        Assert.False(game.Resolve<ILocationManager>().IsIgnoreHighlightTriggers.CurrentValue, "buildings still ignore the player's approach");

        // Steps a little beyond the save interval, converted at 60 steps to the unit, so that a
        // periodic save comes due. Settle comes before the profile is read, so the check looks at
        // the finished file.
        game.Step((Framework.SaveManager.Impl.SaveManager.SAVE_INTERVAL * 60) + 5);
        game.Settle();
        var part = TutorialPart(game.ReadProfile()!);
        Assert.Equal(new[] { "first" }, part.GetProperty("TutorialIdsCompleted").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(string.Empty, part.GetProperty("CurrentTutorialSave").GetProperty("TutorialId").GetString());
    }

    [Fact]
    public void Quitting_after_a_step_that_saves_resumes_there_with_the_earlier_locks_again()
    {
        int saved;
        // The block disposes the first game before the second starts on the same folder; the step
        // number is declared outside so that it can be compared after the reload.
        using (var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir }))
        {
            var player = new TutorialPlayer(game);
            player.PlayToTheFirstHouseStage();
            saved = player.Unit!.CurrentStepNumber;
            // Confirms the stop is at a dialogue step, the type the reloaded game is then asked to
            // wait for.
            Assert.IsType<ShowDialogueTutorialStepRuntime>(player.Unit.Steps[saved]);
        }

        using var reloaded = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var again = new TutorialPlayer(reloaded);
        again.WaitForStep<ShowDialogueTutorialStepRuntime>();
        Assert.Equal(saved, again.Unit!.CurrentStepNumber);
        // The house stage built before quitting must come back with the tutorial's position, or
        // the resumed step would not fit the map.
        Assert.Equal(1, reloaded.Resolve<ILocationManager>().GetCurrentBuildingLevel("House"));

        // The lock steps before it ran again: only building is free, the stick is not a way to chop.
        var operations = (CharacterOperationsManager)again.Operations;
        Assert.False(operations.IsLocked(OperationType.Building));
        Assert.True(operations.IsLocked(OperationType.Chopping));
        Assert.True(((InventoryManager)reloaded.Resolve<IInventoryManager>()).IsExchangeLocked);
        // Playing on to the end shows that the resumed tutorial can be finished, not merely that
        // it shows the right step.
        again.PlayFromTheFirstHouseStage();
        Assert.Null(again.Manager.CurrentUnit);
    }

    [Fact]
    public void With_SkipTutorial_at_1_no_tutorial_runs_and_the_exchange_stays_unlocked()
    {
        // Written before the start, so that the game finds the preference when it boots.
        File.WriteAllText(Path.Combine(_dataDir, PreferenceStore.FileName), """{"SkipTutorial":1}""");
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var operations = game.Resolve<ICharacterOperationsManager>();
        // An actor shows that the map is in play; the further 120 steps give a tutorial the chance
        // to open its dialogue, so finding none means something.
        Assert.True(game.RunUntil(() => operations.CurrentActor is not null, 1200));
        game.Step(120);
        var manager = (TutorialManager)game.Resolve<ITutorialManager>();
        Assert.True(manager.IsSkipTutorial);
        Assert.Null(game.OpenWindow<DialogueHint>());
        Assert.False(((InventoryManager)game.Resolve<IInventoryManager>()).IsExchangeLocked);
        Assert.False(((CharacterOperationsManager)operations).IsLocked(OperationType.Chopping));
        // Waits until a save is due, as the missing tutorial part proves nothing before a profile
        // has been written.
        game.Step((Framework.SaveManager.Impl.SaveManager.SAVE_INTERVAL * 60) + 5);
        game.Settle();
        using var profile = JsonDocument.Parse(game.ReadProfile()!);
        Assert.False(profile.RootElement.TryGetProperty(nameof(TutorialModuleSave), out _), "the tutorial part was written");
    }

    private static int FirstStepCount()
    {
        // Counts the steps in the shipped content, so the expected number follows the file when
        // steps are added or removed.
        using var unit = JsonDocument.Parse(File.ReadAllText(Path.Combine(HeadlessGame.DefaultContentDir, "config/tutorials/First.json")));
        return unit.RootElement.GetProperty("_stepsNew").GetArrayLength();
    }

    private static JsonElement TutorialPart(string profile)
    {
        using var document = JsonDocument.Parse(profile);
        // The profile holds each part as a string of JSON, hence a second parse of the value found
        // under the type's name. Clone detaches the result from its document, so callers can keep
        // using it.
        return JsonDocument.Parse(document.RootElement.GetProperty(nameof(TutorialModuleSave)).GetString()!).RootElement.Clone();
    }
}
