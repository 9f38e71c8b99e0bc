/*
 * Compares two routes from a world point to a pixel: Camera.WorldToScreen, and Project, which
 * applies the camera's view and projection matrices by hand. MakeCamera puts a camera in a fresh
 * TestWorld for each case. The tests cover agreement between the routes, the directions of right
 * and up, and points behind the camera.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>
/// The window draws the scene with the camera's view and projection while UI markers are placed with
/// <see cref="Camera.WorldToScreen"/>: both must put a point at the same pixel, and neither may mirror.
/// </summary>
public class CameraProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Camera position, Euler angles and the point to project. The poses mix pitch, large turns
    /// and, in the last one, a roll of 15 degrees, so that a wrong rotation order or sign would
    /// show.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 7, -11), new Vector3(30, 0, 0), new Vector3(4, 0.75f, 0) },
        { new Vector3(0, 7, -11), new Vector3(30, 0, 0), new Vector3(-3, 1, 6) },
        { new Vector3(10, 3, 2), new Vector3(10, -70, 0), new Vector3(1, 0, 3) },
        { new Vector3(-4, 12, 20), new Vector3(55, 160, 0), new Vector3(2, 0, 8) },
        { new Vector3(0, 2, 0), new Vector3(0, 90, 15), new Vector3(6, 3, -1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_drawn_scene_and_WorldToScreen_agree(Vector3 position, Vector3 euler, Vector3 point)
    {
        using var test = new TestWorld();
        var camera = MakeCamera(test, position, euler);

        var expected = camera.WorldToScreen(point, Screen);
        var drawn = Project(camera, point);

        Assert.NotNull(expected);
        Assert.NotNull(drawn);
        // The third argument is a tolerance of a twentieth of a pixel, which leaves room for float
        // rounding between the two routes.
        Assert.Equal(expected.Value.X, drawn.Value.X, 0.05f);
        Assert.Equal(expected.Value.Y, drawn.Value.Y, 0.05f);
    }

    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { new Vector3(0, 7, -11), new Vector3(30, 0, 0) },
        { new Vector3(10, 3, 2), new Vector3(10, -70, 0) },
        { new Vector3(-4, 12, 20), new Vector3(55, 160, 0) },
        { new Vector3(0, 2, 0), new Vector3(0, 90, 15) },
    };

    /// <summary>
    /// Agreement alone would not reveal a mirrored picture if both routes mirrored it, so this ties
    /// each of them to the camera's own axes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_camera_right_and_up_are_the_screen_right_and_up(Vector3 position, Vector3 euler)
    {
        using var test = new TestWorld();
        var camera = MakeCamera(test, position, euler);
        // A point straight ahead lies on the view axis and must land at the centre, (640, 360),
        // whatever the pose.
        var ahead = position + camera.Transform.Forward * 10;

        var centre = Project(camera, ahead)!.Value;
        var right = Project(camera, ahead + camera.Transform.Right)!.Value;
        var up = Project(camera, ahead + camera.Transform.Up)!.Value;

        Assert.Equal(Screen.X / 2, centre.X, 0.05f);
        Assert.Equal(Screen.Y / 2, centre.Y, 0.05f);
        Assert.True(right.X > centre.X + 1, $"right of the camera drawn at x {right.X}, left of the centre");
        // Pixel y grows downwards, so a point above the centre has the smaller y.
        Assert.True(up.Y < centre.Y - 1, $"above the camera drawn at y {up.Y}, below the centre");
        Assert.True(camera.WorldToScreen(ahead + camera.Transform.Right, Screen)!.Value.X > Screen.X / 2 + 1);
    }

    [Fact]
    public void A_point_behind_the_camera_is_not_on_screen()
    {
        using var test = new TestWorld();
        // With zero angles the camera looks along +z, which puts z = -5 behind it.
        var camera = MakeCamera(test, Vector3.Zero, Vector3.Zero);

        Assert.Null(Project(camera, new Vector3(0, 0, -5)));
        Assert.Null(camera.WorldToScreen(new Vector3(0, 0, -5), Screen));
    }

    private static Camera MakeCamera(TestWorld test, Vector3 position, Vector3 euler)
    {
        var camera = test.Create("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    /// <summary>Where the window's matrices put a world point, in pixels from the top left.</summary>
    private static Vector2? Project(Camera camera, Vector3 point)
    {
        // System.Numerics treats vectors as rows, so the view comes first in the product and the
        // projection second.
        var clip = Vector4.Transform(new Vector4(point, 1), camera.ViewMatrix * camera.ProjectionFor(Screen));
        // W is not positive for a point behind the eye or level with it. Dividing by it would flip
        // the point back into the picture, or divide by zero.
        if (clip.W <= 0)
        {
            return null;
        }

        // Maps -1..1 to pixels and turns y over, because clip space points up and the screen down:
        // (0, 0) becomes (640, 360) and (1, 1) becomes (1280, 0).
        return new Vector2((clip.X / clip.W + 1) / 2 * Screen.X, (1 - clip.Y / clip.W) / 2 * Screen.Y);
    }
}
