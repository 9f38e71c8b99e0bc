/*
 * Walks the character over the shipped map and checks that buildings respond to its distance. Each
 * test starts a MapSession on its own data folder, walks to a building, then reads the highlight
 * flag, the crafting sign and the ring effect found in the world. Leaving is tested by walking
 * back to the position recorded before the approach. The reload test runs two sessions on one
 * folder, so the second starts from what the first left there.
 */
using System.Numerics;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// The shipped map, walked with the stick: a building with something to do is ringed on the ground while
/// the character is near it, and a crafting building's sign shows with the ring.
/// </summary>
public sealed class ApproachHighlightTests : IDisposable
{
    private static readonly string[] Buildings = { "House", "Sawmill", "Kiln", "Workshop", "Barn", "Bakery", "Windmill", "Greenhouse" };

    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Walking_up_to_the_house_rings_it_and_walking_away_takes_the_ring_away()
    {
        using var session = MapSession.Start(_dataDir);
        var house = session.Building("House");
        // Taken before the walk, while no ring shows, so it doubles as a spot known to be out of
        // range when the character is sent back.
        var start = session.Operations.CurrentActor!.Position2D;

        // Every building on the map can still be raised, so each keeps its approach trigger.
        Assert.All(Buildings, id => Assert.NotNull(session.Building(id).HighlightTrigger));
        Assert.Null(Ring(session, house));

        session.WalkTo(house);
        Assert.True(house.IsHighlighted, "walking up to the house rang nothing");
        Assert.NotNull(Ring(session, house));

        Assert.True(WalkUntil(session, start, () => !house.IsHighlighted), "the ring stayed when the character walked away");
        Assert.Null(Ring(session, house));
    }

    [Fact]
    public void The_sawmill_shows_its_crafting_sign_while_the_character_is_near_it()
    {
        using var session = MapSession.Start(_dataDir);
        var sawmill = MapSetups.BuiltSawmill(session.Game.Container);
        session.Game.Step(2);
        var start = session.Operations.CurrentActor!.Position2D;
        var sign = sawmill.CraftingMarker!;
        Assert.False(sign.IsShown);

        session.WalkTo(sawmill);
        Assert.True(sign.IsShown, "the crafting sign did not show on approach");
        Assert.True(sign.ShowsQuestionMark);
        Assert.NotNull(Ring(session, sawmill));

        Assert.True(WalkUntil(session, start, () => !sign.IsShown), "the crafting sign stayed when the character walked away");
    }

    [Fact]
    public void A_house_finished_before_a_reload_is_not_ringed_when_the_character_walks_up()
    {
        // The block ends this session before the next one opens the same folder.
        using (var session = MapSession.Start(_dataDir))
        {
            var house = session.Building("House");
            house.UpgradeToLevel(house.MaxUpgradeLevel);
            session.CollectLevelUps();
        }

        using var reloaded = MapSession.Start(_dataDir);
        var finished = reloaded.Building("House");
        // A finished house has no approach trigger at all, so coming within three units of its
        // centre leaves nothing to set the highlight off.
        Assert.Null(finished.HighlightTrigger);
        var target = new Vector3(finished.Position.X, 0, finished.Position.Y);
        MapWalker.WalkUntil(reloaded.Game, target, () => Vector2.Distance(reloaded.Operations.CurrentActor!.Position2D, finished.Position) < 3);
        reloaded.Game.Step(2);
        Assert.False(finished.IsHighlighted);
        Assert.Null(Ring(reloaded, finished));
    }

    /// <summary>The area highlight playing at the building's interaction point, if any.</summary>
    private static HighlightOfBuildingAreaEffect? Ring(MapSession session, Building building) =>
        session.Game.World.FindAll<HighlightOfBuildingAreaEffect>()
            .FirstOrDefault(e => e.IsActiveAndEnabled && Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Z), building.Position) < 0.01f);

    /// <summary>
    /// Walks towards a ground point until the condition holds, then runs two more frames and asks
    /// again, so a state that flickers for one frame does not pass. The 2D Y becomes the world's Z.
    /// </summary>
    private static bool WalkUntil(MapSession session, Vector2 target, Func<bool> reached)
    {
        var done = MapWalker.WalkUntil(session.Game, new Vector3(target.X, 0, target.Y), reached);
        session.Game.Step(2);
        return done && reached();
    }
}
