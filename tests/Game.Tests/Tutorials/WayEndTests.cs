using System.Numerics;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// The tutorial's ways to the first tree, to the dealer and to the clay, walked into from every side and
/// heading at the window's frame rate with the stick held like a key, held on a moment after the way ends
/// as a player's finger is, then let go: the way has ended by the time the character stands in the zone
/// drawn on the ground, and the next step's act is on offer where the character stopped.
/// </summary>
public sealed class WayEndTests : IDisposable
{
    // The window's frame on a software renderer, and how long a player keeps the key down after the hint changes.
    private const float WindowFrame = 1f / 15;
    private const float Reaction = 0.5f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-wayend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    public static TheoryData<string, int, bool> Approaches()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var way in new[] { "wood", "Dealer", "clay" })
        {
            for (var angle = 0; angle < 360; angle += 45)
            {
                data.Add(way, angle, false);
                data.Add(way, angle, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Walking_into_the_zone_from_any_side_ends_the_way_with_the_next_act_on_offer_where_the_character_stops(string way, int angle, bool grazing)
    {
        using var game = StartAtTheWayTo(way);
        var player = new TutorialPlayer(game);
        var reach = player.Current<ReachPointTutorialStepRuntime>();
        var zone = reach.Zone ?? throw new InvalidOperationException("the way draws no zone");
        var centre = new Vector2(zone.Transform.Position.X, zone.Transform.Position.Z);
        var radius = ZoneRadius(zone);

        // Start a little way off the zone on one side, facing across it (through its middle, or just inside
        // its rim), and walk on with the keys held the way that heads.
        var heading = -new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
        var side = new Vector2(-heading.Y, heading.X);
        var start = centre - (heading * (radius + 1.6f)) + (side * (grazing ? radius - 0.15f : 0));
        var actor = (Engine.Scenes.Component)player.Operations.CurrentActor!;
        using (game.World.Enter())
        {
            actor.Transform.Position = new Vector3(start.X, actor.Transform.Position.Y, start.Y);
            actor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Y));
        }

        game.Step(2, WindowFrame);
        var keys = Keys(heading);
        game.Backend.Input.HeldKeys.UnionWith(keys);
        string? inZoneUnended = null;
        var held = 0f;
        for (var frames = 0; frames < 60 && held < Reaction; frames++)
        {
            game.Step(1, WindowFrame);
            var ended = !ReferenceEquals(player.Unit?.Steps[player.Unit.CurrentStepNumber], reach);
            if (!ended && Vector2.Distance(player.Operations.CurrentActor!.Position2D, centre) < radius)
            {
                inZoneUnended ??= $"in the zone at {player.Operations.CurrentActor.Position2D}, {Vector2.Distance(player.Operations.CurrentActor.Position2D, centre):0.00} from its middle";
            }

            held += ended ? WindowFrame : 0;
        }

        game.Backend.Input.HeldKeys.ExceptWith(keys);
        game.Step(20, WindowFrame);
        Assert.True(inZoneUnended is null, $"the way did not end standing {inZoneUnended}");
        Assert.True(held > 0, $"walking across the zone did not end the way; the character is at {player.Operations.CurrentActor!.Position2D}");

        if (way == "Dealer")
        {
            // The next step opens his orders by itself.
            Assert.True(game.RunUntil(() => game.OpenWindow<OrdersWindowTutorial>() is { State: ViewState.Shown }, 120), player.Tail());
            return;
        }

        // The action button shows the act, the hint's finger points at it, and a press starts it.
        var button = game.Resolve<IUiManager>().GetHud().GetItem(HudItems.JoystickRight);
        Assert.True(button.GameObject.ActiveInHierarchy, $"no action button where the character stopped, {player.Operations.CurrentActor!.Position2D}; best {player.Operations.BestOperation?.OperationType}");
        var expected = way == "wood" ? OperationType.Chopping : OperationType.Digging;
        Assert.Equal(expected, player.Operations.BestOperation?.OperationType);
        var hint = game.OpenWindows.OfType<DialogueHint>().Single(h => h.State == ViewState.Shown);
        Assert.True(game.RunUntil(() => hint.Finger!.IsShown, 120), "the hint points at nothing");
        Assert.Same(button.GameObject, hint.Finger!.PointedAt);
        game.ClickOn(button.GameObject.GetComponentInChildren<Button>()!);
        var started = ((GameFramework.CharacterOperationManager.Impl.CharacterOperationsManager)player.Operations).CurrentProcessingOperation;
        Assert.True(player.Operations.IsBusy && started?.OperationType == expected, $"the press did not start {expected}");
    }

    [Fact]
    public void The_finger_at_the_action_button_goes_with_the_button_when_the_character_walks_out_of_reach_and_back()
    {
        using var game = StartAtTheWayTo("wood");
        var player = new TutorialPlayer(game);
        var reach = player.Current<ReachPointTutorialStepRuntime>();
        var tree = new Vector3(reach.Target.X, 0, reach.Target.Y);
        player.WalkUntil(tree, () => player.Step != nameof(ReachPointTutorialStepRuntime));
        player.WaitForStep<ShowDialogueUntilObjectDestroyedRuntime>();
        var hint = game.OpenWindows.OfType<DialogueHint>().Single(h => h.State == ViewState.Shown);
        var button = game.Resolve<IUiManager>().GetHud().GetItem(HudItems.JoystickRight).GameObject;
        Assert.True(game.RunUntil(() => hint.Finger!.IsShown, 120));

        var from = player.Operations.CurrentActor!.Position2D;
        var away = from + (Vector2.Normalize(from - new Vector2(tree.X, tree.Z)) * 6);
        player.WalkUntil(new Vector3(away.X, 0, away.Y), () => !button.ActiveInHierarchy);
        game.Step();
        Assert.False(button.ActiveInHierarchy, "the tree is still in reach");
        Assert.False(hint.Finger!.IsShown, "the finger points where no button is");

        player.WalkUntil(tree, () => button.ActiveInHierarchy);
        game.Step();
        Assert.True(hint.Finger.IsShown);
        Assert.Same(button, hint.Finger.PointedAt);
    }

    /// <summary>The arrow keys that walk this way: the approaches are at multiples of 45 degrees.</summary>
    private static Engine.Input.Key[] Keys(Vector2 heading)
    {
        var keys = new List<Engine.Input.Key>();
        if (heading.X > 0.5f)
        {
            keys.Add(Engine.Input.Key.Right);
        }
        else if (heading.X < -0.5f)
        {
            keys.Add(Engine.Input.Key.Left);
        }

        if (heading.Y > 0.5f)
        {
            keys.Add(Engine.Input.Key.Up);
        }
        else if (heading.Y < -0.5f)
        {
            keys.Add(Engine.Input.Key.Down);
        }

        return keys.ToArray();
    }

    /// <summary>The radius of the zone's disc on the ground.</summary>
    private static float ZoneRadius(Engine.Scenes.GameObject zone) =>
        zone.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>().Max(r => r.Size.X) / 2;

    private HeadlessGame StartAtTheWayTo(string way)
    {
        var profile = way switch
        {
            "clay" => ProfileBuilder.TutorialAtTheWayTo("Kiln", "clay", ("House", 3), ("Sawmill", 3), ("Kiln", 1)),
            "Dealer" => ProfileBuilder.TutorialAtTheWayTo("First", "Dealer", ("House", 3), ("Sawmill", 3)),
            _ => ProfileBuilder.TutorialAtTheWayTo("First", way),
        };
        profile.WriteTo(_dataDir);
        var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var player = new TutorialPlayer(game);
        player.WaitForStep<ReachPointTutorialStepRuntime>();
        game.Step(5);
        return game;
    }
}
