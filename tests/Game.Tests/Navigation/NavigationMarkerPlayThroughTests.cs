using System.Numerics;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>
/// The shipped map: the dealer's search asks for berries, which only the bushes to the west yield. The
/// marker settles on the circle around the boy on the bush's side, its arrow toward the bush; walking
/// there starts its jump and the jump closes it.
/// </summary>
public sealed class NavigationMarkerPlayThroughTests : IDisposable
{
    private readonly OnTheMap _map = new();

    public void Dispose() => _map.Dispose();

    [Fact]
    public void A_marker_for_a_far_token_points_from_the_circle_at_the_nearest_place_and_closes_with_a_jump_on_arrival()
    {
        using var inGame = _map.Enter();
        var game = _map.Game;
        var bushes = _map.Location.ResourcesSpawners.Where(p => p.PossibleMiningResources.Contains("berries")).ToArray();
        Assert.NotEmpty(bushes);
        var nearest = bushes.OrderBy(p => Vector2.DistanceSquared(p.Position, _map.Actor.Position2D)).First();

        var cursor = (NavigationCursor)_map.Location.ShowNavigatorMarkerForResource("berries")!;
        game.Step(90);

        Assert.Equal(nearest.Position, cursor.TargetPosition);
        Assert.Equal("sprites/tokens/berries.png", cursor.IconSprite);
        Assert.False(cursor.IsTargetOnScreen, "the bush should be off screen from the spawn plaza");
        var toBush = Vector2.Normalize(nearest.Position - _map.Actor.Position2D);
        var canvas = cursor.Rect!.Canvas!;
        var actorOnCanvas = _map.Camera.WorldToScreen(_map.Actor.Position, game.World.Ui.ScreenSize)!.Value / canvas.ScaleFactor;
        var expected = actorOnCanvas + new Vector2(toBush.X, -toBush.Y) * cursor.Radius;
        Assert.True(Vector2.Distance(expected, cursor.Rect.GetWorldRect().Center) < 3, $"marker at {cursor.Rect.GetWorldRect().Center}, expected {expected}");
        AssertArrowPoints(cursor, toBush);

        Assert.True(_map.WalkUntil(nearest.Position, () => cursor.IsClosing), $"the marker never started its jump\n{_map.Tail()}");
        Assert.False(cursor.IsClosed);
        Assert.Equal(1, _map.Location.Markers.ActiveMarkersCount);
        game.Step(130);
        Assert.True(cursor.IsClosed);
        Assert.True(cursor.GameObject.IsDestroyed);
        Assert.Equal(0, _map.Location.Markers.ActiveMarkersCount);
    }

    internal static void AssertArrowPoints(NavigationCursor cursor, Vector2 screenDirection)
    {
        // The arrow's tip is drawn at the bottom of its picture, so its up direction points away from where it points.
        var up = Vector3.Transform(Vector3.UnitY, cursor.Arrow!.Transform.Rotation);
        var tip = -new Vector2(up.X, up.Y);
        Assert.True(Vector2.Dot(Vector2.Normalize(tip), Vector2.Normalize(screenDirection)) > 0.995f, $"the arrow points {tip}, not {screenDirection}");
    }
}
