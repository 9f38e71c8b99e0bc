/*
 * Pins down the transform conventions: angles are in degrees, a yaw of 90 turns forward from +Z to
 * +X, and local values are relative to the parent's position, rotation and scale. The parenting
 * tests share the Parent helper, whose parent is moved, turned and scaled, so that leaving out one
 * of the three would change the result. The Euler tests set angles and read them back, with a
 * looser tolerance than positions get.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Scenes;

public class TransformTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A parent at x = 10 with yaw 90 and scale 2. A child's local point (0, 0, 1) is scaled to (0,
    /// 0, 2), turned to (2, 0, 0) and moved to (12, 0, 0) in the world.
    /// </summary>
    private Transform Parent()
    {
        var parent = _game.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void Set_parent_keeping_the_world_place_changes_the_local_values()
    {
        var parent = Parent();
        var child = _game.Create("child").Transform;
        child.Position = new Vector3(10, 0, 4);
        child.LocalEulerAngles = new Vector3(0, 90, 0);

        child.SetParent(parent);

        Near(new Vector3(10, 0, 4), child.Position);
        // The world offset from the parent is (0, 0, 4); undoing the yaw of 90 gives (-4, 0, 0),
        // and undoing the scale of 2 gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        // Parent and child have the same yaw, so no turn is left between them.
        Assert.Equal(0f, child.LocalRotation.Y, 4);
        Near(new Vector3(0.5f), child.LocalScale);
        Near(Vector3.One, child.LossyScale);
    }

    [Fact]
    public void Set_parent_keeping_the_local_values_moves_the_object_with_its_parent()
    {
        var parent = Parent();
        var child = _game.Create("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        child.SetParent(parent, worldPositionStays: false);

        Assert.Equal(new Vector3(0, 0, 1), child.LocalPosition);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // Without a parent the object becomes a root of its scene, and its world place survives
        // the move.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Assert.Contains(child.GameObject, _game.World.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void An_object_cant_become_a_child_of_its_own_descendant()
    {
        var parent = Parent();
        var child = _game.Create("child").Transform;
        child.SetParent(parent);
        // Both ways of closing a loop are refused: under its own child, and under itself.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_back_enables()
    {
        var parent = _game.Create("parent");
        parent.SetActive(false);
        var child = _game.Create("child");
        var recorder = child.AddComponent<LifecycleRecorder>();

        child.Transform.SetParent(parent.Transform);
        Assert.False(recorder.IsActiveAndEnabled);
        child.Transform.SetParent(null);
        Assert.True(recorder.IsActiveAndEnabled);

        // Skips the tag and the 7 characters of "child: ", leaving the callback name. The query is
        // lazy and reads the log when the assert enumerates it.
        var calls = _game.Log.Lines.Where(l => l.StartsWith(LifecycleRecorder.Tag, StringComparison.Ordinal)).Select(l => l[(LifecycleRecorder.Tag.Length + 7)..]);
        Assert.Equal(new[] { "OnCreated", "OnEnable", "OnDisable", "OnEnable" }, calls);
    }

    /// <summary>
    /// These pitches stay short of straight up or down (below 90 or above 270), where the angles
    /// set are also the ones read back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 170f, 5f)]
    [InlineData(350f, 359f, 1f)]
    [InlineData(300f, 200f, 100f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = _game.Create().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 1e-2f);
    }

    /// <summary>
    /// Negative angles gain 360 and 370 loses 360. A pitch of 180 comes back as yaw 180 and roll
    /// 180, a different triple for the same rotation.
    /// </summary>
    [Theory]
    [InlineData(-30f, -90f, 0f, 330f, 270f, 0f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    public void Euler_angles_come_back_in_the_range_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = _game.Create().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.LocalEulerAngles, 1e-2f);
    }

    /// <summary>
    /// With the pitch at 90 or 270, yaw and roll turn about the same axis, so many pairs describe
    /// one rotation. The angles may therefore read back differently, and the test compares
    /// rotations instead.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 10f, 40f)]
    public void Euler_angles_at_a_straight_up_or_down_pitch_give_the_same_rotation(float x, float y, float z)
    {
        var t = _game.Create().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var expected = t.LocalRotation;

        // Not a no-op: the getter may return another triple than the one set, and the setter
        // builds the rotation again from it.
        t.LocalEulerAngles = t.LocalEulerAngles;

        // A quaternion and its negative are the same rotation, hence the absolute value; a dot
        // product near 1 means they match.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.9999f, $"{expected} vs {t.LocalRotation}");
    }

    [Fact]
    public void Forward_follows_yaw_about_the_up_axis()
    {
        var t = _game.Create().Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
    }
}
