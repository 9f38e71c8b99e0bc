using Tolv.Pelk.Framework.UiManager;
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

        game.Tap("ButtonNextStep", maxFrames: 20);
        game.Tap("ButtonNextStep", maxFrames: 20);

        Assert.Equal(ViewState.Shown, intro.State);
        Assert.Equal(BootFlow.IntroPages, intro.CurrentFrameIndex);
        game.WaitForScene("SelectCharacterFirst");
        game.Step(90);
        Assert.Single(game.LoadedScenes(), "SelectCharacterFirst");
        Assert.Equal(0, game.Log.ErrorCount);
    }
}
