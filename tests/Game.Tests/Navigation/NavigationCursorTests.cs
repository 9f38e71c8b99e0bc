/*
 * Checks where navigation markers are placed, how they look, when they close and which place a
 * request picks. The tests share one booted map through MapWithBoy, so a test enters the game's
 * context first, opens markers, steps frames where needed and reads the cursor's state. Dispose
 * runs after each test and closes the location's markers; anything else a test opens, such as a
 * popup or a markers helper of its own, it has to close itself. One test swaps the location for a
 * stub to control distances and recipes.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>
/// One booted map for the marker's placement, its bound and its closing; each test closes what it opened.
/// The runner makes and ends the fixture on threads of its own choosing, so neither keeps the game's
/// context or log: each test enters the game on its own thread.
/// </summary>
public sealed class MapWithBoy : IDisposable
{
    internal OnTheMap Map { get; } = new();

    public void Dispose() => Map.Dispose();
}

public sealed class NavigationCursorTests : IClassFixture<MapWithBoy>, IDisposable
{
    private readonly OnTheMap _map;

    public NavigationCursorTests(MapWithBoy fixture)
    {
        _map = fixture.Map;
    }

    public void Dispose()
    {
        // The next test gets the same map, so open markers are closed here; the two frames
        // afterwards let the closing finish before it starts.
        using (_map.Enter())
        {
            _map.Location.Markers.Dispose();
        }

        _map.Game.Step(2);
    }

    /// <summary>
    /// Offsets from the boy on the ground plane, in map units: the first number goes to the right,
    /// the second ahead, which is up the screen.
    /// </summary>
    public static TheoryData<string, float, float, bool> Places => new()
    {
        { "a little ahead", 0f, 4f, true },
        { "far to the right", 40f, 0f, false },
        { "far to the left", -40f, 0f, false },
        { "far ahead, past the top", 0f, 45f, false },
        { "behind the camera", 0f, -25f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_marker_floats_over_a_place_on_screen_and_sits_on_the_circle_on_its_side_when_it_is_not(string place, float dx, float dz, bool onScreen)
    {
        using var inGame = _map.Enter();
        var actor = _map.Actor.Position2D;
        var target = actor + new Vector2(dx, dz);
        var cursor = (NavigationCursor)_map.Location.ShowNavigatorMarkerForSpecificPlace("probe", target)!;
        _map.Game.Step(90);

        Assert.True(onScreen == cursor.IsTargetOnScreen, place);
        var rect = cursor.Rect!;
        var screen = _map.Game.World.Ui.ScreenSize;
        if (onScreen)
        {
            var point = _map.Camera.WorldToScreen(new Vector3(target.X, 0, target.Y), screen)!.Value;
            // Screen pixels count down from the top while anchors count up from the bottom, hence
            // the 1 minus: a point a quarter of the way down has the anchor height 0.75, before
            // the cursor's offset is added.
            var viewport = new Vector2(point.X / screen.X, 1 - point.Y / screen.Y) + cursor.Offset;
            Assert.True(Vector2.Distance(viewport, rect.AnchorMin) < 1e-3f, $"{place}: anchored at {rect.AnchorMin}, expected {viewport}");
            Assert.Equal(rect.AnchorMin, rect.AnchorMax);
            NavigationMarkerPlayThroughTests.AssertArrowPoints(cursor, new Vector2(0, -1));
            return;
        }

        var canvas = rect.Canvas!;
        // Division by the scale factor turns pixels into canvas units, in which the marker's
        // rectangle and radius are measured.
        var actorOnCanvas = _map.Camera.WorldToScreen(_map.Actor.Position, screen)!.Value / canvas.ScaleFactor;
        var direction = Vector2.Normalize(target - actor);
        // The height is negated because the canvas grows downwards: for the place behind the
        // camera the direction is (0, -1), so the marker is expected one radius below the boy.
        var expected = actorOnCanvas + new Vector2(direction.X, -direction.Y) * cursor.Radius;
        Assert.True(Vector2.Distance(expected, rect.GetWorldRect().Center) < 3, $"{place}: marker at {rect.GetWorldRect().Center}, expected {expected}");
        NavigationMarkerPlayThroughTests.AssertArrowPoints(cursor, direction);
        Assert.NotEqual(cursor.DistanceImage!.Color, Engine.Rendering.Color.Clear);
    }

    [Fact]
    public void The_ring_turns_from_the_far_colour_to_the_near_one_as_the_place_comes_closer()
    {
        using var inGame = _map.Enter();
        var actor = _map.Actor.Position2D;
        var far = (NavigationCursor)_map.Location.ShowNavigatorMarkerForSpecificPlace("far", actor + new Vector2(60, 0))!;
        // Near, at 9 units against 60, but behind the boy, where the place is still off screen as
        // the assert below requires.
        var near = (NavigationCursor)_map.Location.ShowNavigatorMarkerForSpecificPlace("near", actor + new Vector2(0, -9))!;
        _map.Game.Step(3);

        // The template's far colour is orange, its near colour green: the nearer place is greener.
        Assert.False(near.IsTargetOnScreen);
        Assert.True(near.DistanceImage!.Color.G > far.DistanceImage!.Color.G);
        Assert.True(near.DistanceImage.Color.R < far.DistanceImage.Color.R);
    }

    [Fact]
    public void Arriving_starts_the_jump_that_closes_the_marker_two_seconds_later_and_a_tutorial_marker_waits_for_a_tenth_of_a_unit()
    {
        using var inGame = _map.Enter();
        var actor = _map.Actor.Position2D;
        var tutorial = _map.Location.ShowNavigatorMarkerForSpecificPlace("tutorial", actor + new Vector2(0.5f, 0))!;
        tutorial.IsInteractable = false;
        // 0.01 is the square of the tenth of a unit in the test's name. The marker's place is 0.5
        // away, 0.25 when squared, so the boy has not arrived there.
        tutorial.DistanceToCloseMarker = 0.01f;
        var plain = (NavigationCursor)_map.Location.ShowNavigatorMarkerForSpecificPlace("plain", actor + new Vector2(0, 0.5f))!;
        var closed = 0;
        plain.OnClosed += _ => closed++;
        var jumpHeights = new List<float>();

        for (var frame = 0; frame < 60; frame++)
        {
            _map.Game.Step();
            jumpHeights.Add(plain.GameObject.Transform.Find("Visual")!.LocalPosition.Y);
        }

        // After 60 frames the jump is still under way; 75 more take it past the two seconds, and
        // OnClosed has been raised once.
        Assert.True(plain.IsClosing);
        Assert.False(plain.IsClosed);
        Assert.True(jumpHeights.Max() > 50, "the marker should jump");
        _map.Game.Step(75);
        Assert.True(plain.IsClosed);
        Assert.Equal(1, closed);
        Assert.False(((NavigationCursor)tutorial).IsClosing);
        Assert.Equal(1, _map.Location.Markers.ActiveMarkersCount);
    }

    [Fact]
    public void The_close_button_closes_only_while_interactable_and_a_second_close_tells_no_one()
    {
        using var inGame = _map.Enter();
        var cursor = (NavigationCursor)_map.Location.ShowNavigatorMarkerForSpecificPlace("probe", _map.Actor.Position2D + new Vector2(20, 20))!;
        var closed = 0;
        cursor.OnClosed += _ => closed++;
        // Fetched while the marker is still interactable, because the search passes over inactive
        // objects by default.
        var button = cursor.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton");
        _map.Game.Step();

        // Not interactable, the button is not there to press; the marker stays open.
        cursor.IsInteractable = false;
        // No frame is stepped between the setter and this check, so the setter itself has to hide
        // the button.
        Assert.False(button.GameObject.ActiveInHierarchy);
        Assert.False(_map.Game.World.Ui.Click(button.GameObject));
        _map.Game.Step();
        Assert.False(cursor.IsClosed);

        cursor.IsInteractable = true;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.True(_map.Game.World.Ui.Click(button.GameObject));
        // Comes on top of the press, with no frame between them; OnClosed must still be raised
        // just once.
        cursor.Close();
        _map.Game.Step();
        Assert.True(cursor.IsClosed);
        Assert.Equal(1, closed);
        Assert.Equal(0, _map.Location.Markers.ActiveMarkersCount);
    }

    [Fact]
    public void Open_markers_are_bounded_oldest_first_and_a_marker_asked_again_or_for_the_same_place_replaces_the_old_one()
    {
        using var inGame = _map.Enter();
        var location = _map.Location;
        var markers = location.Markers;
        var planks = (NavigationCursor)location.ShowNavigatorMarkerForResource("planks")!;
        var bricks = (NavigationCursor)location.ShowNavigatorMarkerForResource("bricks")!;
        var berries = (NavigationCursor)location.ShowNavigatorMarkerForResource("berries")!;
        Assert.Equal(3, markers.ActiveMarkersCount);

        // Three markers are the limit, so the fourth closes the oldest, planks.
        var house = (NavigationCursor)location.ShowNavigatorMarkerForBuilding("House")!;
        Assert.True(planks.IsClosed);
        Assert.Equal(new[] { bricks, berries, house }, markers.ActiveMarkers);

        // The old berries marker makes room for the new one, so bricks, now the oldest, survives;
        // applying the limit first would have closed it too. The new marker goes to the end of the
        // list.
        var berriesAgain = (NavigationCursor)location.ShowNavigatorMarkerForResource("berries")!;
        Assert.True(berries.IsClosed);
        Assert.False(bricks.IsClosed);
        Assert.Equal(new[] { bricks, house, berriesAgain }, markers.ActiveMarkers);

        // Another id but the very position of the house marker, so that one is replaced.
        var samePlace = (NavigationCursor)location.ShowNavigatorMarkerForSpecificPlace("door", house.TargetPosition)!;
        Assert.True(house.IsClosed);
        Assert.Equal(new[] { bricks, berriesAgain, samePlace }, markers.ActiveMarkers);
        // Closed markers must also be gone as objects after a frame: 3 of the 6 opened remain.
        _map.Game.Step();
        Assert.Equal(3, _map.Game.World.FindAll<NavigationCursor>().Count());
    }

    public static TheoryData<string, string> Targets => new()
    {
        { "planks", "Sawmill" },
        { "rope", "Sawmill" },
        { "bricks", "Kiln" },
        { "berries", "nearest" },
        { "stone", "nearest" },
        { "wood", "nearest" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_crafted_token_is_marked_at_its_building_and_a_gathered_one_at_the_nearest_place_that_yields_it(string token, string where)
    {
        using var inGame = _map.Enter();
        var location = _map.Location;
        var cursor = (NavigationCursor)location.ShowNavigatorMarkerForResource(token)!;

        Vector2 expected;
        if (where == "nearest")
        {
            var actor = _map.Actor.Position2D;
            // OrderBy keeps the listed order among equal distances, so a tie goes to the first
            // listed place, as the stub test expects of the helper.
            expected = location.ResourcesSpawners.Where(p => p.PossibleMiningResources.Contains(token))
                .OrderBy(p => Vector2.DistanceSquared(p.Position, actor)).First().Position;
        }
        else
        {
            Assert.True(location.TryGetBuildingInfo(where, out var building));
            expected = building.Position;
        }

        Assert.Equal(expected, cursor.TargetPosition);
        Assert.Equal(token, cursor.TokenId);
    }

    [Fact]
    public void Of_two_places_equally_near_the_first_listed_is_marked_and_a_recipe_no_building_offers_only_warns()
    {
        using var inGame = _map.Enter();
        var (location, places) = PlacesStub.Create();
        // East and west lie exactly 5 from the origin and the third point 5.001. Reversing the
        // list puts the third first and west before east, so the second call shows that distance
        // decides before order.
        places.Points.Add(new PointAt("east", new Vector2(3, 4), "berries"));
        places.Points.Add(new PointAt("west", new Vector2(-3, -4), "berries"));
        places.Points.Add(new PointAt("far", new Vector2(0, -5.001f), "berries"));
        places.RecipesByResult["planks"] = RecipeConfig.Create("recipe_planks", new GameFramework.Transactions.TokenValue("planks", 1), 10, new GameFramework.Transactions.TokenValue("wood", 2));
        var template = _map.Game.Resolve<GameFramework.Location.Impl.LocationModuleConfig>().NavigationCursor;
        // This helper is separate from the location's own, so Dispose of the test class does not
        // reach its marker; the using closes it.
        using var helper = new LocationMarkersHelper(location, _map.Game.Resolve<IUiManager>(), _map.Game.Resolve<GameFramework.Wallet.IWalletManager>(), template);

        Assert.Equal(new Vector2(3, 4), helper.ShowResourceTargetPlace("berries", Vector2.Zero)!.TargetPosition);
        places.Points.Reverse();
        Assert.Equal(new Vector2(-3, -4), helper.ShowResourceTargetPlace("berries", Vector2.Zero)!.TargetPosition);

        var lines = _map.Game.LogLines.Count;
        Assert.Null(helper.ShowResourceTargetPlace("planks", Vector2.Zero));
        Assert.Contains(_map.Game.LogLines.Skip(lines), l => l.Contains("Recipe [recipe_planks] isn't assigned to building"));
        // The second berries marker replaced the first and planks opened none, which leaves one.
        Assert.Equal(1, helper.ActiveMarkersCount);
    }

    [Fact]
    public void A_building_marker_shows_the_buildings_icon()
    {
        using var inGame = _map.Enter();
        Assert.True(_map.Location.TryGetBuildingInfo("Kiln", out var kiln));
        var cursor = (NavigationCursor)_map.Location.ShowNavigatorMarkerForBuilding("Kiln")!;

        Assert.Equal(kiln.Position, cursor.TargetPosition);
        Assert.Equal(kiln.BuildingIcon, cursor.IconSprite);
    }

    [Fact]
    public void Requests_without_a_place_warn_or_open_the_not_available_popup_and_open_no_marker()
    {
        using var inGame = _map.Enter();
        var location = _map.Location;
        // Lines logged before this point, by earlier tests too, are skipped, so a warning has to
        // come from the calls below.
        var lines = _map.Game.LogLines.Count;

        // Coins and an unknown building are refused with a logged warning, and no popup opens for
        // them.
        Assert.Null(location.ShowNavigatorMarkerForResource("coins"));
        Assert.Null(location.ShowNavigatorMarkerForBuilding("Lighthouse"));
        Assert.Contains(_map.Game.LogLines.Skip(lines), l => l.Contains("[coins] is not inventory"));
        Assert.Contains(_map.Game.LogLines.Skip(lines), l => l.Contains("Can't find building [Lighthouse]"));
        Assert.Empty(_map.Game.OpenWindows.OfType<SimplePopup>());

        // Tools take inventory slots, but no recipe makes them and nothing on the map yields them.
        Assert.Null(location.ShowNavigatorMarkerForResource("axe"));
        var popup = Assert.Single(_map.Game.OpenWindows.OfType<SimplePopup>());
        Assert.Equal(ViewState.Shown, popup.State);
        _map.Game.Step();
        Assert.Contains("Not on the island right now", _map.Game.LabelsOf(popup));
        Assert.Equal(0, location.Markers.ActiveMarkersCount);
        // Dispose closes markers only, and a popup left open would stay for the next test on the
        // shared map.
        popup.Hide();
    }
}
