/*
 * Checks Physics.Raycast against boxes, spheres and capsules with hand-computed results. The
 * theories build one shape at the origin through Make and cast a single ray at it, comparing
 * collider, distance, point and normal, or expecting no hit. The facts lay out several colliders
 * to test filtering, and a ground box to test a slanted ray. No frame is stepped, so a query has
 * to see colliders that were only just added.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Physics;

namespace Tolv.Pelk.Tests.Physics;

public class RaycastTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Compares by distance, with a tolerance of a thousandth of a unit, because rotated shapes and
    /// square roots do not give exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Distances are in world units whatever the length of the direction: the row with a direction
    /// of length 3 still expects 4.5, not 1.5. The box turned by 45 degrees presents an edge at x =
    /// -0.707, so the distance is 5 - 0.707 = 4.293 and the normal is level. The capsule's height
    /// of 4 includes its round ends, so its tips are at y = 2 and y = -2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3> Hits => new()
    {
        // kind, origin, direction, distance, point, normal
        { "box", new Vector3(-5, 0, 0), Vector3.UnitX, 4.5f, new Vector3(-0.5f, 0, 0), -Vector3.UnitX },
        { "box", new Vector3(0, 5, 0), -Vector3.UnitY * 3, 4.5f, new Vector3(0, 0.5f, 0), Vector3.UnitY },
        { "box", new Vector3(0.3f, 5, 0.3f), -Vector3.UnitY, 4.5f, new Vector3(0.3f, 0.5f, 0.3f), Vector3.UnitY },
        { "turned box", new Vector3(-5, 0, 0), Vector3.UnitX, 5 - MathF.Sqrt(0.5f), new Vector3(-MathF.Sqrt(0.5f), 0, 0), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4, new Vector3(0, 0, -1), -Vector3.UnitZ },
        { "capsule", new Vector3(-5, 1, 0), Vector3.UnitX, 4.5f, new Vector3(-0.5f, 1, 0), -Vector3.UnitX },
        { "capsule", new Vector3(0, 5, 0), -Vector3.UnitY, 3, new Vector3(0, 2, 0), Vector3.UnitY },
        { "capsule", new Vector3(0, -5, 0), Vector3.UnitY, 3, new Vector3(0, -2, 0), -Vector3.UnitY },
    };

    private Collider Make(string kind) => kind switch
    {
        "box" => _scene.Box(Vector3.Zero, Vector3.One),
        "turned box" => _scene.Box(Vector3.Zero, Vector3.One, new Vector3(0, 45, 0)),
        "sphere" => _scene.Sphere(Vector3.Zero, 1),
        "capsule" => _scene.Capsule(Vector3.Zero, 0.5f, 4),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_ray_hits_the_first_surface_it_enters(string kind, Vector3 origin, Vector3 direction, float distance, Vector3 point, Vector3 normal)
    {
        var target = Make(kind);

        Assert.True(_scene.Physics.Raycast(origin, direction, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Near(point, hit.Point);
        Near(normal, hit.Normal);
    }

    /// <summary>
    /// The sphere row passes 0.01 over a radius of 1. The inside capsule row starts at y = 1.5, the
    /// centre of the upper round end (half height 2 less radius 0.5), so the ends must count as
    /// inside too.
    /// </summary>
    [Theory]
    [InlineData("box", -5, 2, 0, 1, 0, 0)]      // passes above
    [InlineData("box", -5, 0, 0, -1, 0, 0)]     // points away
    [InlineData("sphere", -5, 1.01f, 0, 1, 0, 0)]
    [InlineData("capsule", -5, 2.6f, 0, 1, 0, 0)] // just over the round end
    [InlineData("box", 0, 0, 0, 1, 0, 0)]       // starts inside
    [InlineData("sphere", 0, 0, 0, 0, 1, 0)]
    [InlineData("capsule", 0, 1.5f, 0, 1, 0, 0)]
    [InlineData("box", -5, 0, 0, 0, 0, 0)]      // no direction
    public void A_ray_that_misses_or_starts_inside_hits_nothing(string kind, float ox, float oy, float oz, float dx, float dy, float dz)
    {
        Make(kind);

        Assert.False(_scene.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out _));
    }

    [Fact]
    public void The_nearest_collider_within_the_distance_and_mask_is_hit()
    {
        // The near faces are at x = 7.5, 3.5 and 1.5. The farthest is created first, so returning
        // the first collider added would fail.
        _scene.Box(new Vector3(8, 0, 0), Vector3.One, name: "far");
        _scene.Box(new Vector3(4, 0, 0), Vector3.One, layer: 2, name: "near on layer 2");
        _scene.Sphere(new Vector3(2, 0, 0), 0.5f, trigger: true, name: "trigger");
        var origin = Vector3.Zero;

        Assert.True(_scene.Physics.Raycast(origin, Vector3.UnitX, out var any));
        Assert.Equal("trigger", any.Collider.Name);

        Assert.True(_scene.Physics.Raycast(origin, Vector3.UnitX, out var solid, includeTriggers: false));
        Assert.Equal("near on layer 2", solid.Collider.Name);

        // A mask of 1 has only bit 0 set, which leaves out the box on layer 2.
        Assert.True(_scene.Physics.Raycast(origin, Vector3.UnitX, out var layer0, layerMask: 1, includeTriggers: false));
        Assert.Equal("far", layer0.Collider.Name);

        // The remaining box begins at 7.5, just past the limit of 7.
        Assert.False(_scene.Physics.Raycast(origin, Vector3.UnitX, out _, maxDistance: 7, layerMask: 1, includeTriggers: false));
    }

    [Fact]
    public void A_flat_box_serves_as_the_ground_plane()
    {
        _scene.Ground();

        // The ray falls 3 while it moves 3 along x, from 12 to 15, which is still within the
        // ground's half width of 20.
        Assert.True(_scene.Physics.Raycast(new Vector3(12, 3, -7), new Vector3(1, -1, 0), out var hit));

        Near(new Vector3(15, 0, -7), hit.Point);
        Near(Vector3.UnitY, hit.Normal);
    }
}
