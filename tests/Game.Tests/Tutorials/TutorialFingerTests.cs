using System.Numerics;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// The tutorial's pointing finger where the player meets it: its point on what it shows at every window
/// size, also when the window changes size while it shows, and the press it asks for reaching the control
/// under it.
/// </summary>
public sealed class TutorialFingerTests
{
    // Each opens a tutorial window whose descriptor asks for a finger, and names where the finger must point
    // (in canvas units, read again at every size) and the control a press there must reach, if any.
    private static readonly Dictionary<string, (bool NewPlayer, Func<HeadlessGame, (TutorialFinger Finger, Func<Vector2> Target, Engine.Scenes.Component? Control)> Open)> Cases = new()
    {
        ["the stick hint, at the move stick"] = (true, game =>
        {
            var hint = (DialogueHint)TutorialScreens.Stick(game);
            var stick = game.Resolve<IUiManager>().GetHud().GetItem(HudItems.JoystickLeft);
            return (hint.Finger!, stick.GetPosition, null);
        }),
        ["the upgrade overlay, at the build button"] = (false, game =>
        {
            var overlay = (UpgradableWindowTutorialHint)TutorialScreens.Upgrade(game);
            var button = overlay.UpgradableBuildingWindow.BuildButton;
            return (overlay.Finger!, () => Centre(button), button);
        }),
        ["the crafting overlay, at the craft button"] = (false, game =>
        {
            var overlay = (CraftingWindowTutorial)TutorialScreens.Crafting(game);
            var button = overlay.CraftingWindow.ResultView.ButtonCraft;
            return (overlay.Finger!, () => Centre(button), button);
        }),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void The_finger_points_at_its_target_at_every_window_size_and_lets_the_press_through(string name)
    {
        var (newPlayer, open) = Cases[name];
        using var folder = newPlayer ? new ProfileFolder().NewOnTheMap() : new ProfileFolder().OnTheMap();
        using var game = folder.Start();
        var characters = game.Resolve<ICharacterOperationsManager>();
        Assert.True(game.RunUntil(() => characters.CurrentActor is not null, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
        game.Step(30);
        TutorialFinger finger;
        Func<Vector2> target;
        Engine.Scenes.Component? control;
        using (game.World.Enter())
        {
            (finger, target, control) = open(game);
        }

        Assert.True(game.RunUntil(() => finger.IsShown, 120), $"{name}: the finger never showed");
        var faults = new List<string>();
        foreach (var size in Tolv.Pelk.Tests.UiManager.WindowSizesTests.Sizes)
        {
            game.Backend.ScreenSize = size;
            game.Step(2);
            game.World.Ui.Layout();
            var off = Vector2.Distance(finger.CanvasPosition, target());
            if (off > 2)
            {
                faults.Add($"{size.X}x{size.Y}: the finger points {off:0} canvas units away, at {finger.CanvasPosition} for {target()}");
            }

            if (control is not null && !game.IsReachable(control))
            {
                faults.Add($"{size.X}x{size.Y}: a press on {control.GameObject.Path} lands on {game.World.Ui.Raycast(control.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().Center)?.Path}");
            }
        }

        Assert.True(faults.Count == 0, $"{name}:\n" + string.Join("\n", faults));
    }

    private static Vector2 Centre(Engine.Scenes.Component control) => control.GetComponent<Engine.UI.RectTransform>()!.GetWorldRect().Center;
}
