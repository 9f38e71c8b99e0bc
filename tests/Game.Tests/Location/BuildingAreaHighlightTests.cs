/*
 * Follows the colour of the one active ring while the character stands at the house, steps back
 * and returns. The highlight must survive the step back; only the colour changes, and the log must
 * hold no warning at the end.
 */
using System.Numerics;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Location;

/// <summary>The ring around a building's area on the shipped map, as the player walks up to it and away.</summary>
public sealed class BuildingAreaHighlightTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_ring_turns_to_the_in_area_colour_in_reach_and_back_near_it_and_the_log_stays_quiet()
    {
        using var session = MapSession.Start(_dataDir);
        var house = session.Building("House");
        session.WalkTo(house);
        session.Game.Step(90);
        var ring = session.Game.World.FindAll<HighlightOfBuildingAreaEffect>().Single(r => r.IsActiveAndEnabled);
        Assert.Equal(ring.InAreaColor, ring.AppearanceColor);

        // A few steps back: out of reach, still near.
        var away = Vector2.Normalize(session.Operations.CurrentActor!.Position2D - house.Position);
        // Steps back in short pushes, at most 20, and stops as soon as the house is no longer the
        // best operation's target. One long push could carry the character past the outer range,
        // where the highlight asserted below would be gone.
        for (var i = 0; i < 20 && ReferenceEquals(session.Operations.BestOperation?.InteractionTarget, house); i++)
        {
            session.Game.HoldStick(away.X, away.Y, 4);
        }

        session.Game.Step(30);
        Assert.True(house.IsHighlighted);
        Assert.Equal(ring.NearbyAreaColor, ring.AppearanceColor);

        session.WalkTo(house);
        session.Game.Step(30);
        Assert.Equal(ring.InAreaColor, ring.AppearanceColor);
        Assert.DoesNotContain(session.Game.LogLines, l => l.StartsWith("[warning]", StringComparison.Ordinal));
    }
}
