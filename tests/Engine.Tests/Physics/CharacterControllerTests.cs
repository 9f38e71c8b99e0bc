/*
 * Moves a character controller through small physics scenes and checks where it ends, what it
 * reports touching and what velocity it gives. Each test has its own PhysicsScene, which builds
 * the ground, obstacles and actor and is disposed after the test. A motion is a displacement per
 * Move call: Walk repeats it with a game step after each, while tests of a single sweep call Move
 * directly. The expected positions follow from an actor whose position is at its feet and whose
 * side lies 0.5 from its axis.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Physics;

namespace Tolv.Pelk.Tests.Physics;

public class CharacterControllerTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Measures the straight distance between the points, so the tolerance limits the error of all
    /// three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Moves by <paramref name="perFrame"/> once a frame, as the actor does.</summary>
    private void Walk(CharacterController controller, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            controller.Move(perFrame);
            _scene.Game.Step();
        }
    }

    [Fact]
    public void Walks_on_the_ground_box_without_sinking_and_is_grounded()
    {
        _scene.Ground();
        var actor = _scene.Actor(Vector3.Zero);

        // Forty frames ask for 4 along x and 2 along z, which arrive in full, and for 2 downward,
        // which the ground takes up.
        Walk(actor, new Vector3(0.1f, -0.05f, 0.05f), 40);

        Near(new Vector3(4, 0, 2), actor.Transform.Position);
        Assert.True(actor.IsGrounded);
        Assert.Equal(CollisionFlags.Below, actor.CollisionFlags);
    }

    [Fact]
    public void Falls_freely_until_it_lands_on_the_ground()
    {
        _scene.Ground();
        var actor = _scene.Actor(new Vector3(0, 3, 0));

        actor.Move(new Vector3(0, -1, 0));
        Assert.False(actor.IsGrounded);
        Near(new Vector3(0, 2, 0), actor.Transform.Position);

        // The actor is 2 above the ground and asks for 5 down, so the last 3 are cut off by the
        // landing.
        actor.Move(new Vector3(0, -5, 0));
        Assert.True(actor.IsGrounded);
        Near(Vector3.Zero, actor.Transform.Position);
    }

    [Fact]
    public void Level_motion_while_standing_on_the_ground_keeps_it_grounded_and_motion_upward_does_not()
    {
        _scene.Ground();
        var actor = _scene.Actor(Vector3.Zero);

        actor.Move(new Vector3(0.2f, 0, 0));
        Assert.True(actor.IsGrounded);

        actor.Move(new Vector3(0, 0.5f, 0));
        Assert.False(actor.IsGrounded);
        Near(new Vector3(0.2f, 0.5f, 0), actor.Transform.Position);
    }

    [Fact]
    public void Stops_at_a_wall()
    {
        _scene.Ground();
        _scene.Box(new Vector3(3, 2, 0), new Vector3(1, 4, 10), name: "wall");
        var actor = _scene.Actor(Vector3.Zero);

        // Asks for 5 in all. The wall's near face is at 3 - 0.5 = 2.5, and the actor's side is 0.5
        // from its axis, so it stops at x = 2.
        Walk(actor, new Vector3(0.25f, 0, 0), 20);

        Assert.Equal(2f, actor.Transform.Position.X, 2);
        Assert.True(actor.CollisionFlags.HasFlag(CollisionFlags.Sides));
        Assert.Equal(0f, actor.Velocity.X, 2);
    }

    [Fact]
    public void Slides_along_a_wall_met_at_an_angle()
    {
        _scene.Ground();
        // The wall reaches z = 15, so an actor that ends at z = 6 can't get round its end.
        _scene.Box(new Vector3(3, 2, 0), new Vector3(1, 4, 30), name: "wall");
        var actor = _scene.Actor(Vector3.Zero);

        // 45 degrees into the wall: the part into it is lost, the part along it is kept.
        Walk(actor, new Vector3(0.2f, 0, 0.2f), 30);

        Assert.Equal(2f, actor.Transform.Position.X, 2);
        Assert.Equal(6f, actor.Transform.Position.Z, 2);
        Assert.Equal(0f, actor.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Is_stopped_by_every_kind_of_solid_shape(string kind)
    {
        _scene.Ground();
        // Each obstacle is centred on the actor's path along z, so the actor meets it head on and
        // has no side to slide off to.
        Collider obstacle = kind switch
        {
            "box" => _scene.Box(new Vector3(0, 1, 4), new Vector3(2, 2, 2)),
            "turned box" => _scene.Box(new Vector3(0, 1, 4), new Vector3(2, 2, 2), new Vector3(0, 45, 0)),
            "sphere" => _scene.Sphere(new Vector3(0, 1, 4), 1),
            _ => _scene.Capsule(new Vector3(0, 2, 4), 1, 4),
        };
        var actor = _scene.Actor(Vector3.Zero);

        // Asks for 8 along z, enough to come out behind the obstacle if nothing stopped it.
        Walk(actor, new Vector3(0, 0, 0.2f), 40);

        // The point 1 above the feet is on the actor's axis. Its distance to the obstacle's
        // surface should be about the radius of 0.5; the range leaves room for a small contact
        // gap.
        var capsule = actor.Transform.Position + new Vector3(0, 1, 0);
        var gap = Vector3.Distance(obstacle.ClosestPoint(capsule), capsule);
        Assert.True(actor.Transform.Position.Z < 3.1f, $"went through to {actor.Transform.Position}");
        Assert.InRange(gap, 0.45f, 0.6f);
    }

    [Fact]
    public void Does_not_tunnel_through_a_thin_box_at_high_speed()
    {
        _scene.Ground();
        _scene.Box(new Vector3(5, 1, 0), new Vector3(0.05f, 2, 10), name: "thin");
        var actor = _scene.Actor(Vector3.Zero);

        // One call covers 50 units, a thousand times the box's thickness, so checking only the end
        // position would miss it. The near face is at 4.975, which puts the stop near 4.475.
        actor.Move(new Vector3(50, 0, 0));

        Assert.InRange(actor.Transform.Position.X, 4.4f, 4.5f);
    }

    [Fact]
    public void Passes_through_triggers_and_colliders_outside_its_mask()
    {
        _scene.Ground();
        _scene.Box(new Vector3(2, 1, 0), new Vector3(1, 2, 4), trigger: true, name: "trigger");
        _scene.Box(new Vector3(4, 1, 0), new Vector3(1, 2, 4), layer: 5, name: "other layer");
        var actor = _scene.Actor(Vector3.Zero);
        // Clears bit 5 alone, so colliders on the other layers still count.
        actor.CollisionMask = ~(1 << 5);

        actor.Move(new Vector3(6, 0, 0));

        Near(new Vector3(6, 0, 0), actor.Transform.Position);
    }

    [Fact]
    public void Climbs_a_ledge_no_taller_than_its_step_offset_but_not_a_taller_one()
    {
        _scene.Ground();
        // The step tops are at 0.1 + 0.1 = 0.2 and 0.3 + 0.3 = 0.6, and the actor's step offset
        // must lie between them. Both faces are at x = 2, so the blocked actor stops at 1.5. The
        // lanes at z = -3 and z = 3 keep the two actors apart.
        _scene.Box(new Vector3(3, 0.1f, -3), new Vector3(2, 0.2f, 2), name: "low step");
        _scene.Box(new Vector3(3, 0.3f, 3), new Vector3(2, 0.6f, 2), name: "high step");
        var low = _scene.Actor(new Vector3(0, 0, -3));
        var high = _scene.Actor(new Vector3(0, 0, 3));

        Walk(low, new Vector3(0.1f, -0.02f, 0), 30);
        Walk(high, new Vector3(0.1f, -0.02f, 0), 30);

        Assert.Equal(0.2f, low.Transform.Position.Y, 2);
        Assert.True(low.Transform.Position.X > 2.5f, $"stopped at {low.Transform.Position}");
        Assert.Equal(0f, high.Transform.Position.Y, 2);
        Assert.Equal(1.5f, high.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_gentle_ramp_but_not_a_steep_one(float angle, bool climbs)
    {
        _scene.Ground();

        // A ramp rising along +x from x = 2, its far end buried in the ground.
        var length = 6f;
        var tilt = angle * MathF.PI / 180f;
        // Half the length along the slope, then down by half the thickness times the cosine, puts
        // the near edge of the top face at y = 0, level with the ground, so there is no ledge to
        // climb first. At 20 degrees the centre is about (4.82, 0.56, 0).
        var centre = new Vector3(2 + MathF.Cos(tilt) * length / 2, MathF.Sin(tilt) * length / 2 - MathF.Cos(tilt) * 0.5f, 0);
        _scene.Box(centre, new Vector3(length, 1, 6), new Vector3(0, 0, angle), name: "ramp");
        var actor = _scene.Actor(Vector3.Zero);

        Walk(actor, new Vector3(0.1f, -0.05f, 0), 40);

        if (climbs)
        {
            Assert.True(actor.Transform.Position.Y > 0.5f, $"stayed at {actor.Transform.Position}");
        }
        else
        {
            // The limits allow a slight lift at the foot of the ramp but no real climb.
            Assert.True(actor.Transform.Position.Y < 0.35f, $"climbed to {actor.Transform.Position}");
            Assert.True(actor.Transform.Position.X < 2.2f, $"went on to {actor.Transform.Position}");
        }
    }

    [Fact]
    public void Does_not_ride_up_onto_a_round_rock()
    {
        _scene.Ground();
        // The centre is at ground level, so a dome 1.2 high stands out, starting at z = 1.8. The
        // walk asks for 4, which would lead past the rock's centre.
        _scene.Sphere(new Vector3(0, 0, 3), 1.2f, name: "rock");
        var actor = _scene.Actor(Vector3.Zero);

        Walk(actor, new Vector3(0, 0, 0.1f), 40);

        Assert.Equal(0f, actor.Transform.Position.Y, 2);
        Assert.True(actor.Transform.Position.Z < 2f);
    }

    [Fact]
    public void Reports_velocity_from_the_distance_actually_moved_in_the_frame()
    {
        _scene.Ground();
        var actor = _scene.Actor(Vector3.Zero);
        _scene.Game.Step();

        actor.Move(new Vector3(0.5f, 0, 0));

        // Moving 0.5 gives a speed of 2, so the frame time of the test game is 0.25. Changing that
        // step changes this value.
        Near(new Vector3(2, 0, 0), actor.Velocity);
    }

    [Fact]
    public void Ignores_its_own_colliders_and_is_found_by_queries()
    {
        _scene.Ground();
        var actor = _scene.Actor(Vector3.Zero);
        // With a radius of 0.8 the sphere sticks out beyond the actor's own 0.5, so it would
        // hinder the move if child colliders weren't skipped.
        var child = _scene.Sphere(new Vector3(0, 1, 0), 0.8f, name: "own part");
        child.Transform.SetParent(actor.Transform);

        actor.Move(new Vector3(1, 0, 0));

        Near(new Vector3(1, 0, 0), actor.Transform.Position);
        // The query point is on the actor's axis after the move, so the controller must be found
        // at its new place, not its old one.
        Assert.Contains(actor, _scene.Physics.OverlapSphere(new Vector3(1, 1, 0), 0.1f));
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_cannot_be_a_trigger()
    {
        var actor = _scene.Actor(Vector3.Zero);
        actor.Enabled = false;

        Assert.Equal(CollisionFlags.None, actor.Move(new Vector3(1, 0, 0)));
        // Compared without a tolerance, because a disabled controller must not shift at all.
        Assert.Equal(Vector3.Zero, actor.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => actor.IsTrigger = true);
    }
}
