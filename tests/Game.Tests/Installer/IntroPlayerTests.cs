using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

public sealed class IntroPlayerTests : IDisposable
{
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_tap_while_the_last_page_turns_is_ignored_and_the_intro_finishes_once()
    {
        // Taps come back well before a turn ends, so a fourth tap can land while the third page turns.
        _content
            .Replace("templates/ui/IntroPlayer.json", "\"_delayBeforeEnableClick\": 0.6", "\"_delayBeforeEnableClick\": 0.05")
            .Replace("templates/ui/IntroPlayer.json", "\"_fadeOffEffectDuration\": 0.45", "\"_fadeOffEffectDuration\": 1.0");
        using var game = HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path });
        var intro = game.WaitForIntro();
        for (var page = 0; page < BootFlow.IntroPages; page++)
        {
            game.Tap("ButtonNextStep", maxFrames: 20);
        }

        // Tap fails unless the button accepts the click, so the fourth and fifth taps do reach the
        // button; the index below still stays at 3.
        game.Tap("ButtonNextStep", maxFrames: 20);
        game.Tap("ButtonNextStep", maxFrames: 20);

        Assert.Equal(ViewState.Shown, intro.State);
        Assert.Equal(BootFlow.IntroPages, intro.CurrentFrameIndex);
        game.WaitForScene("SelectCharacterFirst");
        // Ninety extra frames give a second finish time to load the scene again, which
        // Assert.Single would reject.
        game.Step(90);
        Assert.Single(game.LoadedScenes(), "SelectCharacterFirst");
        Assert.Equal(0, game.Log.ErrorCount);
    }

    [Fact]
    public void An_intro_shown_again_from_its_pool_starts_from_its_first_page()
    {
        using var folder = new ProfileFolder();
        using var game = folder.Start();
        var intro = game.WaitForIntro();
        game.TapThroughIntro();
        game.WaitForScene("SelectCharacterFirst");
        game.Settle();

        // The flow starts over on the next load of the loader scene, here with the intro not yet seen. The
        // running game owns the file: the part is stored through it, so no write of its own can put the
        // seen intro back before the loader reads the profile.
        using (game.World.Enter())
        {
            var store = game.Resolve<ISaveManager>();
            store.Save(new LoaderSaveData(false, false));
            store.Save();
        }

        game.Settle();
        Assert.Equal(ProfileFolder.LoaderJson(false, false), folder.Part("LoaderSaveData"));
        game.World.Scenes.LoadScene("Loader", Engine.Scenes.LoadSceneMode.Single);
        var again = game.WaitForIntro();
        game.Step();

        Assert.Same(intro, again);
        Assert.Equal(0, again.CurrentFrameIndex);
        Assert.Contains("A wild storm swept your little boat far out to sea...", game.LabelsOf(again));
        game.TapThroughIntro();
        game.WaitForScene("SelectCharacterFirst");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_click_whose_press_and_release_fall_in_one_frame_turns_the_page(bool quick, int pagesTurned)
    {
        using var game = HeadlessGame.Start();
        var intro = game.WaitForIntro();
        var button = game.World.Ui.FindButton("ButtonNextStep")!;
        Assert.True(game.RunUntil(() => button.IsInteractable(), 120));
        using (game.World.Enter())
        {
            game.World.Ui.Layout();
            game.Backend.Input.Pointer = button.GameObject.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().Center;
        }

        // With quick false the pointer only rests on the button; that row shows that hovering
        // alone turns no page.
        if (quick)
        {
            // A touchpad tap: the button went down and up again between two frames.
            game.Backend.Input.QuickClick();
        }

        game.Step();
        game.Step();

        Assert.Equal(pagesTurned, intro.CurrentFrameIndex);
    }
}
