/*
 * Plays the shipped HUD headless from a profile written to a temporary folder. One test clicks the
 * usable controls in turn and collects those that neither bring up a window nor change the music
 * setting, undoing what a click did before going on to the next. The other closes the bag and
 * clicks the quest button one frame later. Both wait for the quest button first, since it shows
 * that the HUD is ready.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>The shipped HUD on the map, every control clicked as a player clicks it: none does nothing.</summary>
public sealed class HudControlsPlayThroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the Guid gives each test its own profile folder.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-hud-controls-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, when its `using` game is already disposed. Delete throws if the
    /// folder was not created.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Every_control_the_hud_shows_opens_its_window_or_switches_what_it_names()
    {
        // The house's first stage brings the quest and dealer buttons.
        ProfileBuilder.OnTheMap()
            .Part(new LocationModuleSaveData(Array.Empty<SpawnPointSaveData>(), new[] { new BuildingSaveData("House", 1, Array.Empty<CraftingStateSaveData>()) }, new Vector3(0, 0, -6), 0))
            .WriteTo(_dataDir);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var hud = (Component)game.Resolve<IUiManager>().GetHud();
        Assert.True(game.RunUntil(() => game.World.Ui.FindButton("QuestButton") is not null, 600), "the HUD never showed the quest button");
        game.Step(30);
        // Holds the live setting, not its value, so CurrentValue can be compared around each
        // click.
        var music = game.Resolve<IAudioPlayer>().IsMusicOn;
        var controls = hud.GameObject.GetComponentsInChildren<Selectable>().Where(c => c.IsActiveAndEnabled && c.IsInteractable()).ToArray();
        // Guards against passing on an empty or partial list. The component is looked up through
        // the parents because the Selectable may sit below it.
        Assert.Contains(controls, c => c.GameObject.GetComponentInParent<Framework.UiManager.Impl.Hud.SettingsHudButton>() is not null);

        var silent = new List<string>();
        foreach (var control in controls)
        {
            var shownBefore = Shown(game);
            var musicBefore = music.CurrentValue;
            game.ClickOn(control);
            game.Step(5);
            var opened = Shown(game).Except(shownBefore).ToArray();
            // A window counts once it has reached Shown, for which the click is given five frames.
            if (opened.Length == 0 && music.CurrentValue == musicBefore)
            {
                silent.Add(control.GameObject.Path);
            }

            // Closes what the click opened, so that it neither lies over the next control nor
            // counts in its before-state.
            using (game.World.Enter())
            {
                foreach (var window in opened)
                {
                    window.Hide();
                }
            }

            // Clicking the toggle again restores the music for the next control.
            if (music.CurrentValue != musicBefore)
            {
                game.ClickOn(control);
            }

            game.Step(5);
        }

        Assert.Empty(silent);
    }

    [Fact]
    public void A_quick_click_on_the_hud_in_the_frame_right_after_a_window_closed_is_taken()
    {
        ProfileBuilder.OnTheMap()
            .Part(new LocationModuleSaveData(Array.Empty<SpawnPointSaveData>(), new[] { new BuildingSaveData("House", 1, Array.Empty<CraftingStateSaveData>()) }, new Vector3(0, 0, -6), 0))
            .WriteTo(_dataDir);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        Assert.True(game.RunUntil(() => game.World.Ui.FindButton("QuestButton") is not null, 600), "the HUD never showed the quest button");
        game.Step(30);
        game.ClickOn(game.World.Ui.FindButton("InventoryButton")!);
        Assert.True(game.RunUntil(() => game.OpenWindow<GameFramework.Inventory.Impl.View.InventoryWindow>() is { State: ViewState.Shown }, 60), "the bag did not open");
        game.Step(5);

        // Press and release inside one frame each, one frame after the other, as a quick player clicks.
        QuickClick(game, game.OpenWindow<GameFramework.Inventory.Impl.View.InventoryWindow>()!.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "CloseButton"));
        QuickClick(game, game.World.Ui.FindButton("QuestButton")!);

        Assert.True(game.RunUntil(() => game.OpenWindow<GameFramework.Quests.Impl.View.QuestBookWindow>() is { State: ViewState.Shown }, 10), "the quest button did not take the click right after the bag closed");
    }

    private static void QuickClick(HeadlessGame game, Component control)
    {
        using (game.World.Enter())
        {
            // Lays out first so that the rectangle is current when its centre becomes the pointer
            // position.
            game.World.Ui.Layout();
            game.Backend.Input.Pointer = control.GetComponent<RectTransform>()!.GetScreenRect().Center;
        }

        game.Backend.Input.QuickClick();
        // Exactly one frame, so two calls in a row land in neighbouring frames.
        game.Step();
    }

    /// <summary>
    /// Leaves out the HUD controller and windows in any state but Shown.
    /// </summary>
    private static BaseWindow[] Shown(HeadlessGame game) =>
        game.OpenWindows.Where(w => w.State == ViewState.Shown && w is not Framework.UiManager.Impl.Hud.UiHudController).ToArray();
}
