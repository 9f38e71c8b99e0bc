/*
 * Runs a headless game on its own temporary folder, stores one part after the load, and disposes
 * the game; the part must be in the profile file as soon as Dispose returns.
 */
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.SaveManager;

public sealed class QuitWritesProfileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Closing_the_game_writes_a_changed_profile_before_the_process_ends()
    {
        var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _data });
        var store = game.Resolve<ISaveManager>();
        _ = store.Load();
        Assert.True(game.RunUntil(() => store.IsSaveLoaded));
        // This only stores the part; no write is requested, so closing has to write it.
        store.Save(new LoaderSaveData(true, false));

        game.Dispose();

        var profile = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "test_profile"))).RootElement;
        Assert.Equal("{\"IsSeenIntro\":true,\"IsCharacterSelected\":false}", profile.GetProperty("LoaderSaveData").GetString());
    }
}
