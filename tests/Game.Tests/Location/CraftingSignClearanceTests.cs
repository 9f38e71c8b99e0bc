using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// The sign over the sawmill, with planks ready, seen as the character walks away from it southwards, so
/// that the sawmill climbs up the screen to its top: at every window size the sign is never drawn under
/// the HUD's top row (the profile with its counters, the bank), and it stays on screen held just below it.
/// </summary>
public sealed class CraftingSignClearanceTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1024, 768 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_sign_over_a_crafting_building_near_the_top_of_the_screen_is_held_below_the_HUDs_top_row(int width, int height)
    {
        using var session = MapSession.Start(_dataDir);
        var game = session.Game;
        game.Backend.ScreenSize = new Vector2(width, height);
        var sawmill = session.Building("Sawmill");
        sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
        session.SetBalance("wood", 4);
        var planks = sawmill.AvailableRecipes.Single(r => r.Id == "recipe_planks");
        Assert.True(sawmill.PlaceInCraftingQueue(planks));
        game.Wait(TimeSpan.FromSeconds(planks.TimeToCraft + 1));
        var sign = sawmill.CraftingMarker!;
        Assert.True(sign.ShowsReady);

        var actor = (Engine.Scenes.Component)session.Operations.CurrentActor!;
        var held = 0;
        var underRow = 0;
        for (var away = 3f; away <= 14; away += 0.5f)
        {
            using (game.World.Enter())
            {
                actor.Transform.Position = new Vector3(sawmill.Position.X, actor.Transform.Position.Y, sawmill.Position.Y - away);
            }

            game.Step(90);
            var drawn = Draw(game);
            var signInk = Ink(drawn, sign.GameObject);
            if (signInk is not { } ink)
            {
                continue;
            }

            var hud = (Engine.Scenes.Component)game.Resolve<IUiManager>().GetHud();
            foreach (var rowElement in new[] { "ProfilePanel", "BankButton" })
            {
                var element = hud.Transform.Find(rowElement)!.GameObject;
                foreach (var part in drawn.Where(c => c.Source is { } source && LayoutCheck.IsWithin(source.GameObject, element) && c.Color.A > 0.05f))
                {
                    Assert.False(Overlap(ink, part.Rect), $"{width}x{height}, {away} m south of the sawmill: its sign at {ink} lies under {part.Source!.Name} at {part.Rect}");
                }
            }

            // Under a part of the row, the sign is held just below it instead of rising on with the building.
            var above = RowPartsAbove(drawn, hud, ink).ToArray();
            if (above.Length > 0)
            {
                underRow++;
                held += ink.Y - above.Max(r => r.Bottom) < 20 ? 1 : 0;
            }
        }

        // On a wide screen the sawmill's sign passes up between the counters and the bank.
        Assert.True(width > 2000 || underRow > 0, $"{width}x{height}: the sign never came up under the HUD's top row");
        Assert.True(underRow == 0 || held > 0, $"{width}x{height}: the sign was under the row {underRow} times and never held at it");
    }

    private static IReadOnlyList<UiDrawCall> Draw(HeadlessGame game)
    {
        var painter = new RecordingPainter(game.Backend.Text);
        using (game.World.Enter())
        {
            game.World.Ui.Draw(painter, game.Backend.ScreenSize);
        }

        return painter.Calls;
    }

    /// <summary>The union of what the object drew, in window pixels; null when it drew nothing.</summary>
    private static RectF? Ink(IReadOnlyList<UiDrawCall> calls, Engine.Scenes.GameObject root)
    {
        RectF? ink = null;
        foreach (var call in calls.Where(c => c.Source is { } source && LayoutCheck.IsWithin(source.GameObject, root) && c.Color.A > 0.05f))
        {
            ink = ink is { } r
                ? new RectF(MathF.Min(r.X, call.Rect.X), MathF.Min(r.Y, call.Rect.Y), MathF.Max(r.Right, call.Rect.Right) - MathF.Min(r.X, call.Rect.X), MathF.Max(r.Bottom, call.Rect.Bottom) - MathF.Min(r.Y, call.Rect.Y))
                : call.Rect;
        }

        return ink;
    }

    /// <summary>What the row draws in the sign's columns, above it.</summary>
    private static IEnumerable<RectF> RowPartsAbove(IReadOnlyList<UiDrawCall> calls, Engine.Scenes.Component hud, RectF sign) =>
        new[] { "ProfilePanel", "BankButton" }
            .SelectMany(n => calls.Where(c => c.Source is { } source && LayoutCheck.IsWithin(source.GameObject, hud.Transform.Find(n)!.GameObject) && c.Color.A > 0.05f))
            .Select(c => c.Rect)
            .Where(r => r.X < sign.Right && r.Right > sign.X && r.Bottom <= sign.Y + 1);

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 1 && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 1;
}
