/*
 * Checks which colliders the sphere queries of the physics world report. A table of cases puts
 * spheres just inside and just outside the reach of each shape, and the other tests vary parent
 * transform, layer mask, trigger flag, buffer length and enabled state. Each test has its own
 * PhysicsScene, disposed after it, so the colliders of one test can't turn up in another. The last
 * test loads its colliders from scene JSON in a separate TestWorld.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Physics;

public class OverlapTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each row gives the shape, the sphere's centre and radius, and whether they overlap. The unit
    /// box reaches 0.5, so a sphere of radius 1 meets it up to x = 1.5: 1.4 hits and 1.6 misses.
    /// The rows stay clear of exact contact, where rounding would decide.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Cases => new()
    {
        // A unit box at the origin.
        { "box", new Vector3(1.4f, 0, 0), 1f, true },
        { "box", new Vector3(1.6f, 0, 0), 1f, false },
        { "box", new Vector3(1.2f, 1.2f, 0), 1f, true },     // near the edge: 0.7 * sqrt 2 < 1
        { "box", new Vector3(1.3f, 1.3f, 0), 1f, false },    // beyond the edge, though within its bounds plus radius on each axis
        { "box", Vector3.Zero, 0.01f, true },                // inside
        // A unit box turned 45 degrees about y: its corner reaches 0.707 along x.
        { "turned box", new Vector3(1.6f, 0, 0), 1f, true },
        { "turned box", new Vector3(1.75f, 0, 0), 1f, false },
        // A unit box scaled (4, 1, 1) by its transform: it reaches 2 along x.
        { "scaled box", new Vector3(2.9f, 0, 0), 1f, true },
        { "scaled box", new Vector3(3.1f, 0, 0), 1f, false },
        { "scaled box", new Vector3(0, 1.6f, 0), 1f, false },
        // A sphere of radius 1.
        { "sphere", new Vector3(1.9f, 0, 0), 1f, true },
        { "sphere", new Vector3(2.1f, 0, 0), 1f, false },
        // An upright capsule: radius 0.5, height 4 (ends at y = +-1.5).
        { "capsule", new Vector3(1.4f, 1.4f, 0), 1f, true },
        { "capsule", new Vector3(1.6f, 0, 0), 1f, false },
        { "capsule", new Vector3(0, 2.9f, 0), 1f, true },
        { "capsule", new Vector3(0, 3.1f, 0), 1f, false },
        // The same capsule lying along x.
        { "lying capsule", new Vector3(2.9f, 0, 0), 1f, true },
        { "lying capsule", new Vector3(0, 1.6f, 0), 1f, false },
    };

    /// <summary>
    /// Builds the one collider of a case at the origin. A shape name in Cases without a branch here
    /// throws instead of testing the wrong shape.
    /// </summary>
    private Collider Make(string kind) => kind switch
    {
        "box" => _scene.Box(Vector3.Zero, Vector3.One),
        "turned box" => _scene.Box(Vector3.Zero, Vector3.One, new Vector3(0, 45, 0)),
        "scaled box" => _scene.Box(Vector3.Zero, Vector3.One, scale: new Vector3(4, 1, 1)),
        "sphere" => _scene.Sphere(Vector3.Zero, 1),
        "capsule" => _scene.Capsule(Vector3.Zero, 0.5f, 4),
        "lying capsule" => _scene.Capsule(Vector3.Zero, 0.5f, 4, CapsuleDirection.X),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_overlaps_each_shape_where_it_reaches_it(string kind, Vector3 center, float radius, bool expected)
    {
        var target = Make(kind);

        // Both queries must agree: the yes-or-no check, and the list that holds the target alone
        // or nothing.
        Assert.Equal(expected, _scene.Physics.CheckSphere(center, radius));
        Assert.Equal(expected ? new[] { target } : Array.Empty<Collider>(), _scene.Physics.OverlapSphere(center, radius));
    }

    [Fact]
    public void A_child_collider_follows_its_parent_rotation_and_scale()
    {
        var parent = _scene.Game.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = _scene.Box(Vector3.Zero, new Vector3(1, 1, 3));
        // Keeping the local values instead of the world ones makes the box take over the parent's
        // position, turn and scale; otherwise it would stay at the origin.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // Three long locally along z, turned onto x and doubled: it reaches 3 either side of x = 10.
        Assert.True(_scene.Physics.CheckSphere(new Vector3(13.4f, 0, 0), 0.5f));
        // Across its length the box is 1 thick, doubled to 2, so it reaches z = 1. A sphere of
        // radius 0.5 then touches up to z = 1.5: 1.6 misses and 1.4 hits.
        Assert.False(_scene.Physics.CheckSphere(new Vector3(10, 0, 1.6f), 0.5f));
        Assert.True(_scene.Physics.CheckSphere(new Vector3(10, 0, 1.4f), 0.5f));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. The box is on layer 3, so masks with the bit 1
    /// &lt;&lt; 3 find it; -1 has all bits set and 0 has none.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(1 << 3, true)]
    [InlineData((1 << 3) | (1 << 5), true)]
    [InlineData(1 << 2, false)]
    [InlineData(0, false)]
    public void Only_colliders_on_layers_of_the_mask_are_found(int mask, bool expected)
    {
        _scene.Box(Vector3.Zero, Vector3.One, layer: 3);

        Assert.Equal(expected, _scene.Physics.CheckSphere(Vector3.Zero, 1, mask));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Triggers_are_found_only_when_asked_for(bool includeTriggers, int expected)
    {
        _scene.Box(Vector3.Zero, Vector3.One, name: "solid");
        // The trigger spans x from -0.5 to 1.5 and so overlaps the query sphere; only the flag can
        // keep it out.
        _scene.Sphere(new Vector3(0.5f, 0, 0), 1, trigger: true, name: "trigger");

        var found = _scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, includeTriggers: includeTriggers);

        Assert.Equal(expected, found.Length);
        // The solid box was created first and results keep that order, so it leads whether or not
        // the trigger follows.
        Assert.Equal("solid", found[0].Name);
    }

    [Fact]
    public void The_buffer_form_fills_at_most_its_length_in_the_order_colliders_were_enabled()
    {
        var first = _scene.Sphere(Vector3.Zero, 1, name: "a");
        var second = _scene.Sphere(new Vector3(0.5f, 0, 0), 1, name: "b");
        // This third sphere overlaps too, so the buffer of two really has to leave one out, while
        // the one at x = 9 reaches only to 8.
        _scene.Sphere(new Vector3(-0.5f, 0, 0), 1, name: "c");
        _scene.Sphere(new Vector3(9, 0, 0), 1, name: "far");

        var all = new Collider[8];
        var two = new Collider[2];

        Assert.Equal(3, _scene.Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, all));
        // The result is the number of entries written, not the number of overlaps: three spheres
        // overlap, but two fit.
        Assert.Equal(2, _scene.Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.5f, two));
        Assert.Equal(new Collider[] { first, second }, two);
    }

    [Fact]
    public void Disabled_destroyed_and_inactive_colliders_are_not_found()
    {
        var disabled = _scene.Sphere(Vector3.Zero, 1);
        var destroyed = _scene.Sphere(Vector3.Zero, 1);
        var inactive = _scene.Sphere(Vector3.Zero, 1);
        disabled.Enabled = false;
        // Destroyed at once, as no game step runs before the queries below.
        _scene.Game.World.DestroyImmediate(destroyed.GameObject);
        inactive.GameObject.SetActive(false);

        Assert.False(_scene.Physics.CheckSphere(Vector3.Zero, 1));
        // The colliders have left the physics world's own list and aren't merely filtered out by
        // the query.
        Assert.Empty(_scene.Physics.Colliders);

        // Activating and enabling bring two colliders back; the destroyed one stays gone, hence
        // the count of 2.
        inactive.GameObject.SetActive(true);
        disabled.Enabled = true;
        Assert.Equal(2, _scene.Physics.OverlapSphere(Vector3.Zero, 1).Length);
    }

    [Fact]
    public void A_copy_of_an_object_has_its_own_collider()
    {
        var original = _scene.Sphere(Vector3.Zero, 1);
        var copy = _scene.Game.World.Instantiate(original);
        copy.Transform.Position = new Vector3(10, 0, 0);

        // The copies are 10 apart and each query reaches 1.5 at most, so a collider shared by both
        // objects, or left at the old place, would show up in one of the two results.
        Assert.Equal(new Collider[] { copy }, _scene.Physics.OverlapSphere(new Vector3(10, 0, 0), 0.5f));
        Assert.Equal(new Collider[] { original }, _scene.Physics.OverlapSphere(Vector3.Zero, 0.5f));
    }

    [Fact]
    public void Colliders_read_from_a_scene_file_take_their_fields()
    {
        using var game = new TestWorld(c => c.Write("scenes/main.json", """
            { "objects": [
              { "name": "wall", "position": [10, 0, 0], "layer": 4, "components": [ { "$type": "BoxCollider", "_center": [0, 2, 0], "_size": [1, 4, 6] } ] },
              { "name": "area", "position": [-10, 0, 0], "components": [ { "$type": "CapsuleCollider", "_isTrigger": true, "_radius": 4, "_height": 10, "_direction": "Y" } ] }
            ] }
            """));
        var physics = game.World.Physics;

        // The centre offset lifts the wall to y = 0 to 4, and its size takes it to z = 3 either
        // way, so this point is just inside a top edge. The mask also proves that layer 4 was
        // read.
        Assert.True(physics.CheckSphere(new Vector3(10, 3.9f, 2.9f), 0.05f, 1 << 4));
        // Just below the wall's foot at y = 0; without the offset the wall would reach down to -2
        // and be hit.
        Assert.False(physics.CheckSphere(new Vector3(10, -0.1f, 0), 0.05f));
        // Radius 4 and height 10 leave a straight part from y = -1 to 1 with round ends up to y =
        // 5, so the side is at x = -14 and the top at 5.
        Assert.True(physics.CheckSphere(new Vector3(-13.9f, 1, 0), 0.05f));
        Assert.True(physics.CheckSphere(new Vector3(-10, 4.9f, 0), 0.05f));
        // Inside the capsule's bounds but outside its round end: the point is 2.9 across and 3.9
        // above the end's centre, about 4.86 away, more than 4 + 0.05.
        Assert.False(physics.CheckSphere(new Vector3(-12.9f, 4.9f, 0), 0.05f));
        // The query is centred in the middle of the capsule, so only the trigger flag read from
        // the file can make it miss.
        Assert.False(physics.CheckSphere(new Vector3(-10, 0, 0), 0.5f, includeTriggers: false));
    }
}
