/*
 * Checks which shapes and particles end up in a frame's draw list, and at what level of detail.
 * The constructor hands a RecordingBackend to the world and sets up one camera; tests add shapes
 * with Shape, step the world and read the recorded scene through Drawn and DrawOf. Shapes are
 * recognised by the translation of their model matrix, so those looked up in one test need
 * distinct positions. The last test builds a SceneDrawList directly, to measure its allocations.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>What a frame draws: only what the active camera can see, each round shape as finely as its size on screen needs.</summary>
public class CullingTests : IDisposable
{
    private readonly RecordingBackend _window = new();
    private readonly TestWorld _game;
    private readonly Camera _camera;

    public CullingTests()
    {
        _game = new TestWorld(backend: _window);

        // At the origin looking along +z, 60 degrees high, 16:9, out to 100 units.
        _camera = _game.Create("camera").AddComponent<Camera>();
        // With 60 degrees of height, the view at z = 10 reaches 10 * tan 30 = 5.8 up and down, and
        // 16/9 of that, 10.3, to each side. The placements in the tests are chosen against these
        // limits.
        _camera.FieldOfView = 60;
        _camera.FarClip = 100;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// In the row that reaches in, a box of size 8 centred at x = -12 extends to x = -8, inside the
    /// side limit of 10.3, so testing centres alone would wrongly drop it. The box around the eye
    /// encloses the camera and must be kept too.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Placements => new()
    {
        { "ahead", new Vector3(0, 0, 10), 1, true },
        { "behind", new Vector3(0, 0, -10), 1, false },
        { "far to the left", new Vector3(-40, 0, 10), 1, false },
        { "above the view", new Vector3(0, 30, 10), 1, false },
        { "beyond the far distance", new Vector3(0, 0, 140), 1, false },
        { "centred outside but reaching in", new Vector3(-12, 0, 10), 8, true },
        { "around the eye", Vector3.Zero, 4, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_shape_is_drawn_only_when_it_reaches_into_the_view(string where, Vector3 position, float size, bool drawn)
    {
        var shape = Shape("shape " + where, ShapeKind.Box, position, size);

        _game.Step();

        // Compares presence with the expectation, so the same line proves both that visible shapes
        // are drawn and that the others are left out.
        Assert.Equal(drawn, Drawn().Any(d => d.Model.Translation == shape.Transform.Position));
    }

    [Fact]
    public void The_frame_draws_what_the_camera_sees_and_counts_what_it_left_out()
    {
        Shape("ahead", ShapeKind.Box, new Vector3(0, 0, 10), 1);
        Shape("behind", ShapeKind.Box, new Vector3(0, 0, -10), 1);
        Shape("left", ShapeKind.Sphere, new Vector3(-40, 0, 10), 1);

        _game.Step();

        Assert.Equal(1, _window.Frames);
        Assert.Same(_camera, _window.Scene.Camera);
        Assert.Single(Drawn());
        // The shapes behind and to the left are counted as culled; the one ahead is not.
        Assert.Equal(2, _window.Scene.Culled);
    }

    [Fact]
    public void A_wider_culling_matrix_draws_what_lies_just_outside_the_picture()
    {
        var aside = Shape("aside", ShapeKind.Box, new Vector3(-40, 0, 10), 1);
        _game.Step();
        Assert.Empty(Drawn());

        // At 170 degrees the half height at z = 10 is 10 * tan 85, about 114, so x = -40 falls
        // well inside. At 60 degrees the side limit was 10.3.
        var wide = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(170 * MathF.PI / 180, 16f / 9, 0.1f, 100);
        // The override must combine view and projection in that order. It stays in force until it
        // is reset below.
        _camera.SetCullingMatrix(_camera.ViewMatrix * wide);
        _game.Step();
        Assert.Equal(aside.Transform.Position, Assert.Single(Drawn()).Model.Translation);

        _camera.ResetCullingMatrix();
        _game.Step();
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Disabled_hidden_destroyed_and_masked_out_shapes_are_not_drawn()
    {
        var disabled = Shape("disabled", ShapeKind.Box, new Vector3(0, 0, 10), 1);
        var hidden = Shape("hidden", ShapeKind.Box, new Vector3(1, 0, 10), 1);
        var destroyed = Shape("destroyed", ShapeKind.Box, new Vector3(2, 0, 10), 1);
        var masked = Shape("masked", ShapeKind.Box, new Vector3(3, 0, 10), 1);
        masked.GameObject.Layer = 5;
        // Clears bit 5 only, so the camera skips layer 5 and keeps the other layers. That leaves
        // three of the four shapes in the first frame.
        _camera.CullingMask = ~(1 << 5);
        _game.Step();
        Assert.Equal(3, Drawn().Count);

        disabled.Enabled = false;
        hidden.GameObject.SetActive(false);
        _game.World.Destroy(destroyed.GameObject);
        _game.Step(2);
        Assert.Empty(Drawn());

        disabled.Enabled = true;
        hidden.GameObject.SetActive(true);
        _game.Step();
        // The two shapes that were switched back on return; the destroyed one and the masked one
        // stay out.
        Assert.Equal(2, Drawn().Count);
    }

    [Fact]
    public void The_camera_of_greatest_depth_draws()
    {
        var other = _game.Create("other camera").AddComponent<Camera>();
        // Turned to look along -z, this camera sees only the shape behind the first one, so the
        // draw list itself shows which camera was used.
        other.Transform.EulerAngles = new Vector3(0, 180, 0);
        other.Depth = 1;
        Shape("ahead", ShapeKind.Box, new Vector3(0, 0, 10), 1);
        Shape("behind", ShapeKind.Box, new Vector3(0, 0, -10), 1);

        _game.Step();
        Assert.Same(other, _window.Scene.Camera);
        Assert.Equal(new Vector3(0, 0, -10), Assert.Single(Drawn()).Model.Translation);

        // With the deeper camera inactive, the choice falls back to the first one on the next
        // frame.
        other.GameObject.SetActive(false);
        _game.Step();
        Assert.Same(_camera, _window.Scene.Camera);
    }

    [Fact]
    public void Round_shapes_get_coarser_as_they_get_smaller_on_screen_and_keep_their_full_detail_up_close()
    {
        // At z = 3 the view is about 3.5 high, so a sphere of size 2 fills over half of it. At z =
        // 90 it is about 104 high, and a size of 0.3 is some 0.3 percent of that. Detail 0 is the
        // coarsest level and Levels - 1 the finest.
        var near = Shape("near", ShapeKind.Sphere, new Vector3(0, 0, 3), 2);
        var far = Shape("far", ShapeKind.Sphere, new Vector3(0, 0, 90), 0.3f);
        var cylinder = Shape("far cylinder", ShapeKind.Cylinder, new Vector3(2, 0, 90), 0.3f);

        _game.Step();

        Assert.Equal(ShapeDetail.Levels(ShapeKind.Sphere) - 1, DrawOf(near).Detail);
        Assert.Equal(0, DrawOf(far).Detail);
        Assert.Equal(0, DrawOf(cylinder).Detail);
        Assert.True(
            ShapeMesh.For(ShapeKind.Sphere, DrawOf(far).Detail).TriangleCount * 8 < ShapeMesh.For(ShapeKind.Sphere, DrawOf(near).Detail).TriangleCount,
            "a sphere a few pixels across is drawn with under an eighth of the triangles of one filling the view");
    }

    [Fact]
    public void Particles_outside_the_view_are_not_drawn()
    {
        var obj = _game.Create("burst");
        // The object is inactive while it is set up, so the burst does not start before its count
        // and speeds are in place. Activating it below throws the particles.
        obj.SetActive(false);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Count = 10;
        // With no speed and no gravity the particles stay at the object's position, so their
        // visibility depends only on the camera.
        burst.SpeedMin = 0;
        burst.SpeedMax = 0;
        burst.Gravity = 0;
        obj.Transform.Position = new Vector3(0, 0, 10);
        obj.SetActive(true);
        _game.Step();
        Assert.Equal(10, _window.Scene.Particles.Count);

        // Particles stay where they were thrown: turning the camera away leaves them out.
        _camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        _game.Step();
        Assert.Empty(_window.Scene.Particles);
    }

    [Fact]
    public void What_comes_into_view_for_the_first_time_is_drawn_without_growing_the_frames_lists()
    {
        // A see-through cloud, a solid box and a burst of dust, all behind the camera at first.
        var cloud = Shape("cloud", ShapeKind.Sphere, new Vector3(0, 0, -10), 2);
        // An alpha below one sends the cloud to the transparent list, while the box goes to the
        // opaque one. All three lists are thus tested for growth.
        cloud.Color = new Color(1, 1, 1, 0.8f);
        var box = Shape("box", ShapeKind.Box, new Vector3(1, 0, -10), 1);
        var dust = _game.Create("dust");
        dust.SetActive(false);
        dust.Transform.Position = new Vector3(0, 0, -10);
        var burst = dust.AddComponent<ParticleBurst>();
        burst.Count = 20;
        burst.SpeedMin = 0;
        burst.SpeedMax = 0;
        burst.Gravity = 0;
        // No frame is stepped in this test, so activation alone has to produce the 20 particles.
        dust.SetActive(true);
        var frame = new SceneDrawList();
        var screen = new Vector2(1280, 720);
        // The first build sees nothing but must already make room for everything in the world;
        // otherwise the second one would have to grow its lists.
        frame.Build(_game.World.Rendering, screen);
        Assert.Equal(0, frame.Count);

        _camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        // The counter covers the current thread only, so it is read right before and right after
        // the build, and ahead of the assertions, which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        frame.Build(_game.World.Rendering, screen);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((1, 1, 20), (frame.Transparent.Count, frame.Opaque.Count, frame.Particles.Count));
        Assert.Equal(0, bytes);
    }

    private ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, float size)
    {
        var shape = _game.Create(name).AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = new Vector3(size);
        shape.Transform.Position = position;
        return shape;
    }

    /// <summary>
    /// Copies the draws of the last recorded frame into a list, so a later step does not change
    /// what a test already holds.
    /// </summary>
    private List<MeshDraw> Drawn() => _window.Scene.All.ToList();

    /// <summary>
    /// Single throws when the shape was not drawn, or when two draws share its position.
    /// </summary>
    private MeshDraw DrawOf(ShapeRenderer shape) => Drawn().Single(d => d.Model.Translation == shape.Transform.Position);
}
