/*
 * Checks how the camera manager registers cameras by kind, switches between them, swaps the player
 * camera's culling mask and projects world points to the screen. Some tests add bare cameras by
 * hand; others load small JSON scenes whose CameraConnector registers the camera with the manager
 * bound in the test container. Several tests cover replacement: a destroyed camera gives way to a
 * live one of the same kind, and disposing the manager makes it forget its cameras.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CameraManager.Impl;
using Tolv.Pelk.Tests.Location;
using Cameras = Tolv.Pelk.GameFramework.CameraManager.Impl.CameraManager;

namespace Tolv.Pelk.Tests.CameraManager;

public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// Shared by MapA and MapB, so both scenes bring a default camera of the same kind and compete
    /// for one registration.
    /// </summary>
    private const string PlayerScene = "{\"objects\":[{\"name\":\"PlayerCamera\",\"components\":[{\"$type\":\"Camera\"},{\"$type\":\"CameraConnector\",\"_cameraType\":\"Player\",\"_isDefault\":true}]}]}";
    private const string TimelineScene = "{\"objects\":[{\"name\":\"TimelineCamera\",\"components\":[{\"$type\":\"Camera\"},{\"$type\":\"CameraConnector\",\"_cameraType\":\"Timeline\",\"_isDefault\":false}]}]}";

    /// <summary>
    /// The NoCamera scene has a connector on an object without a Camera, the case in which
    /// registration has to fail with a log entry.
    /// </summary>
    private readonly LocationTestWorld _world = new(("MapA", PlayerScene), ("MapB", PlayerScene), ("Cutscene", TimelineScene),
        ("NoCamera", "{\"objects\":[{\"name\":\"Broken\",\"components\":[{\"$type\":\"CameraConnector\"}]}]}"));
    private readonly CameraConfig _config = LocationTestWorld.ShippedAsset<CameraConfig>("config/camera/CameraConfig");
    private readonly Cameras _cameras;

    public CameraManagerTests()
    {
        _cameras = new Cameras(_config, _world.World.Ui);
        // Connectors in loaded scenes register with this instance, so the binding has to be in
        // place before a test loads a scene.
        _world.Container.BindInstanceAs<ICameraManager>(_cameras);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Shipped_masks_hide_the_buildings_layer_only_while_building()
    {
        // -1 has all 32 bits set and shows every layer; ~(1 << 8) clears only bit 8, so layer 8 is
        // the one hidden while building.
        Assert.Equal(-1, _config.DefaultMask);
        Assert.Equal(~(1 << 8), _config.CullingMaskForBuilding);
    }

    [Fact]
    public void Camera_that_is_not_the_default_stays_inactive_until_its_kind_is_activated()
    {
        var player = NewCamera("Player");

        _cameras.AddCamera(CameraType.Player, player, isDefault: false);
        Assert.False(player.GameObject.ActiveSelf);

        _cameras.SetActiveCamera(CameraType.Player);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Same(player, _cameras.GetCamera(CameraType.Player));
    }

    [Fact]
    public void Activating_a_kind_turns_every_other_camera_off_and_a_kind_without_camera_turns_all_off()
    {
        var player = NewCamera("Player");
        var timeline = NewCamera("Timeline");
        _cameras.AddCamera(CameraType.Player, player, isDefault: true);
        _cameras.AddCamera(CameraType.Timeline, timeline, isDefault: false);

        _cameras.SetActiveCamera(CameraType.Timeline);
        Assert.Equal((false, true), (player.GameObject.ActiveSelf, timeline.GameObject.ActiveSelf));

        // Dispose forgets the registered cameras without destroying them, so the same player
        // camera can be added again. Timeline then has no camera, yet activating it still turns
        // the player's camera off.
        _cameras.Dispose();
        _cameras.AddCamera(CameraType.Player, player, isDefault: true);
        _cameras.SetActiveCamera(CameraType.Timeline);
        Assert.False(player.GameObject.ActiveSelf);
    }

    [Fact]
    public void Building_culling_swaps_the_player_cameras_mask_and_does_nothing_without_one()
    {
        // No camera is registered yet; the call has to pass without throwing.
        _cameras.SetActiveCullingForBuilding(true);

        var player = NewCamera("Player");
        var timeline = NewCamera("Timeline");
        // A mask that equals neither config value, so any write to the timeline camera would show
        // in the last assertion.
        timeline.CullingMask = 5;
        _cameras.AddCamera(CameraType.Player, player, isDefault: true);
        _cameras.AddCamera(CameraType.Timeline, timeline, isDefault: false);

        _cameras.SetActiveCullingForBuilding(true);
        Assert.Equal(_config.CullingMaskForBuilding, player.CullingMask);
        Assert.False(player.Sees(8));
        Assert.True(player.Sees(0));

        _cameras.SetActiveCullingForBuilding(false);
        Assert.Equal(_config.DefaultMask, player.CullingMask);
        Assert.Equal(5, timeline.CullingMask);
    }

    [Fact]
    public void Second_live_camera_of_a_kind_is_switched_but_the_first_one_stays_registered()
    {
        var first = NewCamera("First");
        var second = NewCamera("Second");
        _cameras.AddCamera(CameraType.Player, first, isDefault: true);
        _cameras.AddCamera(CameraType.Player, second, isDefault: false);

        Assert.False(second.GameObject.ActiveSelf);
        Assert.Same(first, _cameras.GetCamera(CameraType.Player));
        _cameras.SetActiveCullingForBuilding(true);
        // The mask is swapped only on the registered camera; the second one keeps the full mask
        // although it was switched off along with its kind.
        Assert.Equal(-1, second.CullingMask);
    }

    [Fact]
    public void Unknown_kind_and_forgotten_cameras_are_missing()
    {
        // A missing kind is reported by an exception, not by null, so callers cannot use GetCamera
        // as a probe without catching it.
        Assert.Throws<KeyNotFoundException>(() => _cameras.GetCamera(CameraType.Timeline));

        _cameras.AddCamera(CameraType.Player, NewCamera("Player"), isDefault: true);
        _cameras.Dispose();

        Assert.Throws<KeyNotFoundException>(() => _cameras.GetCamera(CameraType.Player));
    }

    [Fact]
    public void Connector_registers_its_camera_when_the_scene_loads()
    {
        _world.World.Scenes.LoadScene("MapA");
        // Additive loading keeps MapA and its camera alive, so both kinds are registered at once.
        _world.World.Scenes.LoadScene("Cutscene", LoadSceneMode.Additive);

        var player = _cameras.GetCamera(CameraType.Player);
        var timeline = _cameras.GetCamera(CameraType.Timeline);
        Assert.Equal("PlayerCamera", player.GameObject.Name);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.Equal("TimelineCamera", timeline.GameObject.Name);
        Assert.False(timeline.GameObject.ActiveSelf);
        Assert.Equal(CameraType.Timeline, timeline.GetComponent<CameraConnector>()!.CameraType);
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void Camera_of_an_unloaded_scene_gives_way_to_the_next_scenes_camera()
    {
        _world.World.Scenes.LoadScene("MapA");
        var old = _cameras.GetCamera(CameraType.Player);

        // Loading without the additive mode unloads MapA and destroys its camera. The manager must
        // not keep the dead camera, nor reject the new one as a second camera of the kind.
        _world.World.Scenes.LoadScene("MapB");

        var current = _cameras.GetCamera(CameraType.Player);
        Assert.False(old.IsAlive());
        Assert.NotSame(old, current);
        Assert.True(current.IsAlive());
        Assert.Equal("MapB", current.GameObject.Scene!.Name);
        // The mask has to reach the new camera, which shows that the culling call also looks past
        // the dead one.
        _cameras.SetActiveCullingForBuilding(true);
        Assert.Equal(_config.CullingMaskForBuilding, current.CullingMask);
    }

    [Fact]
    public void Camera_waiting_behind_a_destroyed_one_takes_its_place()
    {
        _world.World.Scenes.LoadScene("MapA");
        // Both player cameras are alive now; MapA's came first and holds the registration while
        // MapB's waits behind it.
        _world.World.Scenes.LoadScene("MapB", LoadSceneMode.Additive);
        var first = _cameras.GetCamera(CameraType.Player);
        Assert.Equal("MapA", first.GameObject.Scene!.Name);

        _world.World.DestroyImmediate(first.GameObject);

        var next = _cameras.GetCamera(CameraType.Player);
        Assert.Equal("MapB", next.GameObject.Scene!.Name);
        // The camera that moved up must also obey switching: activating a kind that has no camera
        // turns it off.
        _cameras.SetActiveCamera(CameraType.Timeline);
        Assert.False(next.GameObject.ActiveSelf);
    }

    [Fact]
    public void Connector_without_a_camera_logs_and_registers_nothing()
    {
        _world.World.Scenes.LoadScene("NoCamera");

        // Exactly one error is logged and the load itself does not throw.
        Assert.Equal(1, _world.Log.ErrorCount);
        Assert.Throws<KeyNotFoundException>(() => _cameras.GetCamera(CameraType.Player));
    }

    [Fact]
    public void A_world_point_is_seen_through_the_active_camera_and_lands_nowhere_without_one()
    {
        var player = NewCamera("Player");
        var timeline = NewCamera("Timeline");
        // Both look along +z: the player's camera from the origin, the timeline's from four units to the left.
        timeline.Transform.Position = new Vector3(-4, 0, 0);
        _cameras.AddCamera(CameraType.Player, player, isDefault: true);
        _cameras.AddCamera(CameraType.Timeline, timeline, isDefault: false);
        var screen = _world.World.Ui.ScreenSize;
        var ahead = new Vector3(0, 0, 10);

        // A point straight ahead of the camera lands in the middle of the screen, with 0 as the
        // third component.
        Assert.Equal(new Vector3(screen / 2, 0), _cameras.WorldToScreenPoint(ahead));

        _cameras.SetActiveCamera(CameraType.Timeline);
        var throughTimeline = _cameras.WorldToScreenPoint(ahead);
        // Seen from x = -4, the point at x = 0 lies 4 units to the right and 10 ahead, so it moves
        // right of the centre while its height stays the same.
        Assert.True(throughTimeline.X > screen.X / 2, $"the point lies right of the timeline camera's centre: {throughTimeline}");
        Assert.Equal(screen.Y / 2, throughTimeline.Y, 3);

        // This point is directly behind the timeline camera, which gives zero instead of a
        // mirrored position. Switching the camera off below gives the same answer for a point in
        // front.
        Assert.Equal(Vector3.Zero, _cameras.WorldToScreenPoint(new Vector3(-4, 0, -10)));
        timeline.GameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, _cameras.WorldToScreenPoint(ahead));
    }

    /// <summary>
    /// The camera has no connector, so it stays unknown to the manager until a test passes it to
    /// AddCamera.
    /// </summary>
    private Camera NewCamera(string name) => new GameObject(_world.World, name).AddComponent<Camera>();
}
