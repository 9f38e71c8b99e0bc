using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// A new player's first dialogues, met with the mouse and the keyboard: a hint that says 'Click to
/// continue' goes on by any way a player tries, once its delay has run out; one that waits for an act
/// goes on by none of them.
/// </summary>
public sealed class HintGoOnTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-hint-go-on-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    public static TheoryData<HintPress> Ways => new() { HintPress.Box, HintPress.Label, HintPress.Background, HintPress.Space, HintPress.Enter };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_greeting_goes_on_by_each_way_a_player_tries_only_once_its_delay_has_run_out(HintPress way)
    {
        using var game = Start();
        var player = new TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        var greeting = game.OpenWindow<DialogueHint>()!;
        Assert.True(game.RunUntil(() => greeting.State == ViewState.Shown, 10));

        // Too early: the label is not up yet, and a press is not kept for later.
        player.PressHint(greeting, way);
        Assert.Equal(ViewState.Shown, greeting.State);
        Assert.False(greeting.ActiveHint!.IsTapToContinueShown);

        Assert.True(game.RunUntil(() => greeting.ActiveHint!.IsTapToContinueShown, 120), "the greeting never says 'Click to continue'");
        Assert.Equal(nameof(ShowDialogueTutorialStepRuntime), player.Step);
        player.PressHint(greeting, way);

        // The stick's hint comes next, in the same window taken again from its pool.
        Assert.Equal(nameof(MakeMoveTutorialStepRuntime), player.Step);
        Assert.Equal("tutorial.move", ((TutorialDialogueHintData)greeting.Data!).LocalizationKey);
    }

    [Fact]
    public void A_hint_that_waits_for_the_player_to_walk_goes_on_by_no_click_and_no_key()
    {
        using var game = Start();
        var player = new TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        player.TapDialogue();
        player.WaitForStep<MakeMoveTutorialStepRuntime>();
        var hint = game.OpenWindow<DialogueHint>()!;
        game.Step(120);

        foreach (var way in new[] { HintPress.Box, HintPress.Space, HintPress.Enter })
        {
            player.PressHint(hint, way);
        }

        Assert.Equal(ViewState.Shown, hint.State);
        Assert.Equal(nameof(MakeMoveTutorialStepRuntime), player.Step);
    }

    private HeadlessGame Start()
    {
        ProfileBuilder.NewOnTheMap().WriteTo(_dataDir);
        return HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
    }
}
