using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// The ring drawn in front of a building is a place to stand: on it the building's action is offered, as it
/// is at its walls, and the building stays offered while the character is on either.
/// </summary>
public sealed class BuildingAreaReachTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-area-" + Guid.NewGuid().ToString("N"));

    public BuildingAreaReachTests()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Standing_on_the_area_in_front_of_the_house_offers_it_and_it_stays_offered_from_the_walls_back_to_the_area()
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var operations = (CharacterOperationsManager)game.Resolve<ICharacterOperationsManager>();
        Assert.True(game.RunUntil(() => operations.CurrentActor is not null, 1200), "the actor never spawned");
        game.Step(30);
        Assert.True(game.Resolve<ILocationManager>().TryGetBuildingInfo("House", out var found));
        var house = (Building)found;
        var area = house.Transform.Find("Interaction Point")!;
        var front = Vector3.Normalize(area.Position - house.Transform.Position);
        var depth = house.InteractionAreaSize.Z;

        // Facing the house: on the front of the area, out of reach of its walls; at the back, against them.
        (string Where, Vector3 At, bool Offered)[] walk =
        {
            ("well away in front of it", area.Position + (front * 8), false),
            ("on the front of the area", area.Position + (front * depth * 0.4f), true),
            ("at the back of the area, against the walls", area.Position - (front * depth * 0.4f), true),
            ("on the front of the area again", area.Position + (front * depth * 0.4f), true),
            ("well away again", area.Position + (front * 8), false),
        };
        foreach (var (where, at, offered) in walk)
        {
            using (game.World.Enter())
            {
                var actor = ((ActorAnimatorController)operations.CurrentActor!).Transform;
                actor.Position = new Vector3(at.X, actor.Position.Y, at.Z);
                actor.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-front.X, -front.Z), 0, 0);
            }

            game.Step(5);
            var offers = operations.PossibleOperations.Count(o => ReferenceEquals(o.InteractionTarget, house));
            Assert.True(offered ? offers == 1 : offers == 0, $"{where}: the house is in reach {offers} times");
            Assert.Equal(offered, ReferenceEquals(operations.BestOperation?.InteractionTarget, house));
        }

        Assert.DoesNotContain(game.LogLines, line => line.Contains("Duplicate operation", StringComparison.Ordinal));
    }
}
