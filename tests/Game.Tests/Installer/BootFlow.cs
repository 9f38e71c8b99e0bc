using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>The player's steps through the boot flow, as taps on the real windows.</summary>
internal static class BootFlow
{
    public const int IntroPages = 3;

    /// <summary>The scenes loaded so far, in order, as the scene manager logged them.</summary>
    public static IReadOnlyList<string> LoadedScenes(this HeadlessGame game) =>
        game.LogLines
            .Where(l => l.StartsWith("#Scene# loaded ", StringComparison.Ordinal))
            .Select(l => l["#Scene# loaded ".Length..].Split(' ')[0])
            .ToArray();

    public static void WaitForScene(this HeadlessGame game, string scene, int maxFrames = 600) =>
        Assert.True(game.RunUntil(() => game.CurrentScene == scene, maxFrames), $"still in '{game.CurrentScene}', loaded: {string.Join(", ", game.LoadedScenes())}");

    /// <summary>Waits until the button takes a tap, then taps it once.</summary>
    public static void Tap(this HeadlessGame game, string button, int maxFrames = 600) =>
        Assert.True(game.RunUntil(() => game.Click(button), maxFrames), $"'{button}' never took a tap");

    public static IntroPlayer WaitForIntro(this HeadlessGame game)
    {
        game.WaitForScene("Intro");
        IntroPlayer? intro = null;
        Assert.True(game.RunUntil(() => (intro = game.OpenWindow<IntroPlayer>()) is not null, 60));
        return intro!;
    }

    public static void TapThroughIntro(this HeadlessGame game)
    {
        game.WaitForIntro();
        for (var page = 0; page < IntroPages; page++)
        {
            game.Tap("ButtonNextStep");
        }
    }
}
