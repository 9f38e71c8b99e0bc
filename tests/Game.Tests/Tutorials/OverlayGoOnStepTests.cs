using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// The steps that set the current overlay anew and wait for the player to go on, which the shipped
/// tutorials do not use: run in the real game over the house's upgrade overlay, with the content's own
/// descriptors (one of them let to go on by a press, as no shipped upgrade descriptor does).
/// </summary>
public sealed class OverlayGoOnStepTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-overlay-steps-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_go_on_step_sets_its_overlay_and_completes_when_the_player_goes_on_and_another_overlays_step_refuses_it()
    {
        ProfileBuilder.NewOnTheMap().Part(new TutorialModuleSave(Array.Empty<string>(), new TutorialSave("first", IndexOf("OpenUpgradableWindowTutorialStep")))).WriteTo(_dataDir);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var player = new TutorialPlayer(game);
        player.WaitForStep<ClickButtonInUpgradeWindowStepRuntime>();
        var overlay = game.OpenWindow<UpgradableWindowTutorialHint>() ?? throw new InvalidOperationException("no upgrade overlay\n" + player.Tail());
        game.Step(40);
        using var inGame = game.World.Enter();
        var ui = game.Resolve<IUiManager>();
        var first = game.Resolve<TutorialModuleConfig>().Tutorials.First(t => t.Id == "first").Steps;

        var crafting = first.OfType<OpenCraftingWindowStep>().First().TutorialCraftingWindowViewDataWindowViewData;
        var dealer = first.OfType<OpenOrdersWindowStep>().First().TutorialDialogueDealerViewData;
        foreach (var wrong in new BaseTutorialStepRuntime[]
                 {
                     new HighlightObjectInTutorialCraftingWindowRuntime(ui, new HighlightObjectInTutorialCraftingWindowStep(crafting), player.Manager),
                     new HighLightOrdersWindowStepRuntime(ui, new HighlightObjectInOrdersTutorialWindow(dealer), player.Manager),
                 })
        {
            Assert.Equal("Wrong window opened during tutorial", Assert.Throws<InvalidOperationException>(wrong.StartStep).Message);
            Assert.False(wrong.IsCompleted.CurrentValue);
        }

        // The upgrade overlay's own: set with a descriptor of the content (its finger at Build) that lets a
        // press on the hint go on, and done on that press. The wrapped window's close button, which the
        // overlay shields, is not shown.
        var descriptor = GoingOnByPress(first.OfType<ClickButtonInUpgradeWindowStep>().Last().TutorialUpgradableWindowViewData);
        using var step = new HighlightObjectInUpgradableWindowStepRuntime(ui, new HighlightObjectInUpgradableWindowStep(descriptor), player.Manager);
        step.StartStep();
        Assert.Same(descriptor, overlay.Data);
        game.Step(40);
        Assert.True(overlay.Finger!.IsShown, "the step's descriptor shows no finger");
        Assert.False(step.IsCompleted.CurrentValue);
        Assert.False(overlay.UpgradableBuildingWindow.CloseButton!.GameObject.ActiveInHierarchy, "a close button the overlay shields is shown");

        Assert.True(game.RunUntil(() => overlay.CanGoOn, 120), "the overlay never lets the player go on\n" + player.Tail());
        game.ClickOn(overlay.Hint!);

        Assert.True(step.IsCompleted.CurrentValue, "going on did not complete the step");
        Assert.False(overlay.Finger.IsShown, "the finger still points after the step completed");
    }

    /// <summary>A copy of the descriptor whose background (and hint) go on when pressed.</summary>
    private static TutorialUpgradableWindowViewData GoingOnByPress(TutorialUpgradableWindowViewData shipped)
    {
        var copy = (TutorialUpgradableWindowViewData)typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(shipped, null)!;
        typeof(TutorialUpgradableWindowViewData).GetField("_closeHintByClickOnBackground", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(copy, true);
        return copy;
    }

    private static int IndexOf(string stepType)
    {
        using var unit = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(HeadlessGame.DefaultContentDir, "config/tutorials/First.json")));
        // Counts the steps before the first of the given type, which is its zero-based index: two
        // steps ahead of it give 2. If the type is absent, the result is the length of the list,
        // one past the last step.
        return unit.RootElement.GetProperty("_stepsNew").EnumerateArray().TakeWhile(s => s.GetProperty("$type").GetString() != stepType).Count();
    }
}
