/*
 * Plays the boot from the Start scene to the intro, the character choice or the map, and checks
 * which scenes load for a given stored profile. Each test gets its own ProfileFolder, may write a
 * profile into it, starts a HeadlessGame on it and drives that game through the BootFlow extension
 * methods. A profile meant for the boot has to be in the folder before Start. The folder outlives
 * a game, which lets the first test start a second game on what the first one saved.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

public sealed class BootFlowTests : IDisposable
{
    private readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_player_sees_the_intro_chooses_the_boy_and_lands_on_the_map_and_a_restart_goes_straight_there()
    {
        using (var game = _folder.Start())
        {
            game.TapThroughIntro();
            game.WaitForScene("SelectCharacterFirst");
            Assert.Equal(ProfileFolder.LoaderJson(true, false), game.Resolve<ISaveManager>().GetSave<LoaderSaveData>().ToJson());

            game.Tap("BtnBoy");
            game.Tap("BtnBoy");
            game.WaitForScene("GameMap");
            game.Settle();
        }

        // Read from the file once the first game is disposed, so this checks what was really
        // stored, not the game's memory.
        Assert.Equal(ProfileFolder.LoaderJson(true, true), _folder.Part("LoaderSaveData"));
        Assert.Equal("{\"CharacterName\":\"boy\"}", _folder.Part("CharacterSaveData"));

        using (var again = _folder.Start())
        {
            var mapChanged = new List<string>();
            // Subscribed before any waiting, so a map change on the way to the map is recorded;
            // exactly one is expected below.
            again.Resolve<SignalBus>().Subscribe<MapChangedSignal>(s => mapChanged.Add(s.MapId));
            again.WaitForScene("GameMap");
            again.Step();

            Assert.Equal(new[] { "Start", "Loader", "GameMap" }, again.LoadedScenes());
            Assert.Equal(new[] { "GameMap" }, mapChanged);
        }
    }

    [Theory]
    [InlineData(true, false, "SelectCharacter")]
    [InlineData(false, true, "Intro")]
    [InlineData(false, false, "Intro")]
    public void The_stored_milestones_choose_where_the_boot_goes(bool isSeenIntro, bool isCharacterSelected, string expected)
    {
        _folder.WithLoader(isSeenIntro, isCharacterSelected);
        using var game = _folder.Start();

        game.WaitForScene(expected);
        // Thirty more frames give a wrong follow-up scene load time to appear in the list checked
        // below.
        game.Step(30);

        Assert.Equal(new[] { "Start", "Loader", expected }, game.LoadedScenes());
        Assert.DoesNotContain("SelectCharacterFirst", game.LoadedScenes());
        // With no open panel the ?. yields null, and null == Shown is false, which is what the two
        // Intro rows expect.
        Assert.Equal(expected == "SelectCharacter", game.OpenWindow<SelectCharacterPanel>()?.State == ViewState.Shown);
        if (expected == "Intro")
        {
            Assert.Equal(ViewState.Shown, game.OpenWindow<IntroPlayer>()?.State);
        }
        else
        {
            Assert.Equal(ProfileFolder.LoaderJson(true, false), game.Resolve<ISaveManager>().GetSave<LoaderSaveData>().ToJson());
        }
    }

    [Theory]
    [InlineData("SelectCharacter", 0)]
    [InlineData("Intro", 0)]
    [InlineData("Loader", 1)]
    public void Only_a_load_of_the_loader_scene_starts_a_profile_load(string scene, int profileLoads)
    {
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", "{\"CharacterName\":\"boy\"}"));
        using var game = _folder.Start();
        game.WaitForScene("GameMap");
        game.Settle();
        // Counting starts after the map is reached, so a load done by the boot itself is left out.
        var loads = 0;
        game.Resolve<SignalBus>().Subscribe<ProfileLoadedSignal>(() => loads++);

        game.World.Scenes.LoadScene(scene, Engine.Scenes.LoadSceneMode.Single);
        // A profile load may first wait for a profile write that the scene change started.
        game.RunUntil(() => loads > 0, 120);

        // In the rows expecting 0, all 120 frames pass without a signal before this check; the
        // Loader row stops waiting at its first signal.
        Assert.Equal(profileLoads, loads);
    }

    [Fact]
    public void The_intro_finishes_only_after_the_third_turn_has_completed_and_never_before_the_third_tap()
    {
        using var game = _folder.Start();
        var intro = game.WaitForIntro();

        // Taps are held off for a moment after the window opens; a missing button takes none either.
        Assert.False(game.Click("ButtonNextStep"));
        Assert.False(game.Click("NoSuchButton"));
        game.Tap("ButtonNextStep");
        game.Tap("ButtonNextStep");
        game.Step(120);

        // Both turns are long done and taps are back on: two pages gone, the window still waits.
        Assert.True(game.World.Ui.FindButton("ButtonNextStep")!.IsInteractable());
        Assert.Equal("Intro", game.CurrentScene);
        Assert.Equal(ViewState.Shown, intro.State);
        Assert.Equal(2, intro.CurrentFrameIndex);

        Assert.True(game.Click("ButtonNextStep"));
        // 0.3 s is shorter than the 0.45 s _fadeOffEffectDuration of the shipped IntroPlayer.json,
        // so the third turn is still running here; the cast drops any part of a frame.
        game.Step((int)(0.3f / HeadlessGame.FrameSeconds));
        Assert.Equal(ViewState.Shown, intro.State);
        Assert.DoesNotContain("SelectCharacterFirst", game.LoadedScenes());

        game.WaitForScene("SelectCharacterFirst");
        Assert.NotEqual(ViewState.Shown, intro.State);
    }
}
