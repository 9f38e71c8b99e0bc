/*
 * Runs frames against a recording backend and compares two accounts of each one: the draws the
 * backend's scene holds and the IsVisible flag on each shape. The constructor makes one world with
 * one camera, 60 degrees wide and with a far plane at 100, and the tests place shapes in front of
 * it. Nothing is culled or recorded until Step runs, so distances, positions and listeners must be
 * set before it.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>Per-layer cull distances, the notice before a camera culls, and which shapes the last frame showed.</summary>
public sealed class LayerCullingTests : IDisposable
{
    private readonly RecordingBackend _window = new();
    private readonly TestWorld _game;
    private readonly Camera _camera;

    public LayerCullingTests()
    {
        _game = new TestWorld(backend: _window);
        _camera = _game.Create("camera").AddComponent<Camera>();
        _camera.FieldOfView = 60;
        _camera.FarClip = 100;
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(25f, 10f, true)]
    [InlineData(25f, 30f, false)]
    [InlineData(0f, 90f, true)]
    [InlineData(500f, 90f, true)]
    [InlineData(500f, 140f, false)]
    public void A_layer_with_a_distance_stops_drawing_beyond_it_and_never_beyond_the_far_plane(float layerDistance, float depth, bool drawn)
    {
        // The index is the layer number. A zero entry leaves the layer to the far plane (depth 90
        // is drawn), and 500 cannot reach past it (depth 140 is not).
        var distances = new float[32];
        distances[3] = layerDistance;
        _camera.SetLayerCullDistances(distances);
        var onLayer = Shape("prop", new Vector3(0, 0, depth), layer: 3);
        // The control shape must stay inside the far plane, so a depth of 140 becomes 95. Its x of
        // 1 keeps its position distinct from the prop's, which Drawn relies on.
        var other = Shape("house", new Vector3(1, 0, Math.Min(depth, 95)), layer: 0);

        _game.Step();

        Assert.Equal(drawn, Drawn(onLayer));
        Assert.True(Drawn(other));
        Assert.Equal(drawn, onLayer.IsVisible);
    }

    [Fact]
    public void Over_one_corner_of_a_wide_field_the_frame_draws_far_fewer_shapes_than_live_ones()
    {
        var shapes = new List<ShapeRenderer>();
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 20; z++)
            {
                shapes.Add(Shape($"tree {x} {z}", new Vector3(x * 6, 0, z * 6), layer: 0));
            }
        }

        _camera.Transform.Position = new Vector3(4, 24, 4);
        // The target is 0.01 off in z so that the view is not exactly vertical, where an up vector
        // along y could not settle the roll.
        _camera.Transform.LookAt(new Vector3(4, 0, 4.01f));
        _game.Step();

        var drawn = _window.Scene.Opaque.Count;
        // With 400 shapes the upper bound is 50, and the lower bound of 1 rules out an empty
        // frame.
        Assert.InRange(drawn, 1, shapes.Count / 8);
        Assert.Equal(drawn, shapes.Count(s => s.IsVisible));
    }

    [Fact]
    public void Before_it_culls_the_camera_is_announced_and_what_the_listener_sets_holds_for_that_frame()
    {
        var ahead = Shape("ahead", new Vector3(0, 0, 40), layer: 5);
        var announced = new List<Camera>();
        _game.World.Rendering.BeforeCull += camera =>
        {
            announced.Add(camera);
            var distances = new float[32];
            distances[5] = 20;
            camera.SetLayerCullDistances(distances);
        };

        _game.Step();

        Assert.Equal(new[] { _camera }, announced);
        Assert.False(Drawn(ahead));
        Assert.False(ahead.IsVisible);
    }

    [Fact]
    public void A_world_that_draws_nothing_counts_every_enabled_shape_as_visible()
    {
        using var headless = new TestWorld(backend: new HeadlessBackend());
        var shape = headless.Create("shape").AddComponent<ShapeRenderer>();
        // No camera is created here, so the position has no bearing on the result. IsVisible
        // follows Enabled at once, without another step.
        shape.Transform.Position = new Vector3(0, 0, -50);
        headless.Step();

        Assert.True(shape.IsVisible);
        shape.Enabled = false;
        Assert.False(shape.IsVisible);
    }

    private ShapeRenderer Shape(string name, Vector3 position, int layer)
    {
        var shape = _game.Create(name).AddComponent<ShapeRenderer>();
        shape.GameObject.Layer = layer;
        shape.Transform.Position = position;
        return shape;
    }

    /// <summary>
    /// Matches by exact position, so two shapes in one place could not be told apart.
    /// </summary>
    private bool Drawn(ShapeRenderer shape) => _window.Scene.All.Any(d => d.Model.Translation == shape.Transform.Position);
}
