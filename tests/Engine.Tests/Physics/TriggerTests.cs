/*
 * Checks when trigger enter and exit events are raised, and who hears them. A test places an Area,
 * an Actor or other colliders, attaches recorders, changes something and then calls Step, which is
 * when the events arrive. Take returns what a recorder heard and empties it, so each assertion
 * covers only the events since the previous Take. Overlaps are arranged by plain distances along
 * x, with the area reaching from x = 6 to x = 14.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Physics;

public class TriggerTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private void Step(int frames = 1) => _scene.Game.Step(frames);

    /// <summary>A building's highlight area: a static capsule trigger of radius 4 at x = 10.</summary>
    private (CapsuleCollider Trigger, TriggerRecorder Recorder) Area()
    {
        var trigger = _scene.Capsule(new Vector3(10, 0, 0), 4, 10, trigger: true, name: "area");
        return (trigger, trigger.GameObject.AddComponent<TriggerRecorder>());
    }

    /// <summary>The actor: a controller with a recorder, at the origin.</summary>
    private (CharacterController Actor, TriggerRecorder Recorder) Actor()
    {
        var actor = _scene.Actor(Vector3.Zero);
        actor.GameObject.Name = "actor";
        return (actor, actor.GameObject.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void A_controller_walking_into_and_out_of_a_trigger_tells_both_sides_once_each()
    {
        var (_, area) = Area();
        var (actor, self) = Actor();
        Step();
        Assert.Empty(area.Take());

        // The actor's radius is 0.5, so at x = 6 it reaches 6.5 and overlaps the area, which
        // starts at 6. At the origin it reached only 0.5.
        actor.Move(new Vector3(6, 0, 0));
        // Three frames are run so that an enter repeated on every frame of contact would show up
        // as extra entries.
        Step(3);
        Assert.Equal(new[] { "enter actor" }, area.Take());
        Assert.Equal(new[] { "enter area" }, self.Take());

        // From 6 to 8 the actor stays inside, so moving within a trigger must raise nothing.
        actor.Move(new Vector3(2, 0, 0));
        Step(3);
        Assert.Empty(area.Take());

        actor.Move(new Vector3(-8, 0, 0));
        Step(3);
        Assert.Equal(new[] { "exit actor" }, area.Take());
        Assert.Equal(new[] { "exit area" }, self.Take());
    }

    [Fact]
    public void A_reach_volume_on_a_child_of_the_actor_reports_static_colliders_to_the_actor()
    {
        var (actor, self) = Actor();
        var reach = _scene.Sphere(new Vector3(0, 1, 0), 1.5f, trigger: true, name: "reach");
        // The actor is still at the origin here, so the sphere's local and world positions are the
        // same after parenting.
        reach.Transform.SetParent(actor.Transform);
        var reachRecorder = reach.GameObject.AddComponent<TriggerRecorder>();
        var tree = _scene.Capsule(new Vector3(3, 1, 0), 0.4f, 3, name: "tree");
        var treeRecorder = tree.GameObject.AddComponent<TriggerRecorder>();
        Step();
        Assert.Empty(self.Take());

        // The tree's near side is at x = 3 - 0.4 = 2.6. With the actor at 1.5 the reach sphere
        // extends to 3.0 and touches it, while the actor's own capsule stops at 2.0. Before the
        // move the sphere ended at 1.5.
        actor.Transform.Position = new Vector3(1.5f, 0, 0);
        Step();

        // The actor's own capsule does not reach the tree; only the reach volume does, and it is heard on
        // its own object and on the body's.
        Assert.Equal(new[] { "enter tree" }, self.Take());
        Assert.Equal(new[] { "enter tree" }, reachRecorder.Take());
        Assert.Equal(new[] { "enter reach" }, treeRecorder.Take());
    }

    /// <summary>
    /// Both rules are tested with real overlaps: the static box sits at the centre of the area, and
    /// the reach sphere surrounds part of the actor's capsule. Empty recorders therefore mean that
    /// the pairs were rejected, not that the shapes were apart.
    /// </summary>
    [Fact]
    public void Two_static_colliders_never_pair_and_neither_do_two_of_one_body()
    {
        var (_, area) = Area();
        _scene.Box(new Vector3(10, 0, 0), Vector3.One, name: "static box");
        var (actor, self) = Actor();
        var reach = _scene.Sphere(new Vector3(0, 1, 0), 1.5f, trigger: true, name: "reach");
        reach.Transform.SetParent(actor.Transform);

        Step(2);

        Assert.Empty(area.Take());
        Assert.Empty(self.Take());
    }

    [Fact]
    public void A_rigidbody_makes_its_colliders_take_part()
    {
        var (_, area) = Area();
        var crate = _scene.Box(new Vector3(10, 0, 0), Vector3.One, name: "crate");
        Step();
        Assert.Empty(area.Take());

        // The crate has overlapped the area since it was made. Adding the body moves nothing, yet
        // the next step must report the pair, so taking part is judged again after a collider has
        // been placed.
        crate.GameObject.AddComponent<Rigidbody>();
        Step();

        Assert.Equal(new[] { "enter crate" }, area.Take());
    }

    /// <summary>
    /// The four cases remove the collider at different levels: the component or its whole object,
    /// switched off or destroyed. The exit must still carry the name "actor", even when the object
    /// has been destroyed.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void A_collider_that_goes_away_inside_a_trigger_produces_one_exit(string how)
    {
        var (_, area) = Area();
        var (actor, _) = Actor();
        actor.Transform.Position = new Vector3(10, 0, 0);
        Step();
        Assert.Equal(new[] { "enter actor" }, area.Take());

        switch (how)
        {
            case "disable collider":
                actor.Enabled = false;
                break;
            case "deactivate object":
                actor.GameObject.SetActive(false);
                break;
            case "destroy object":
                _scene.Game.World.Destroy(actor.GameObject);
                break;
            default:
                _scene.Game.World.Destroy(actor);
                break;
        }

        // The extra frames would reveal a second exit for a pair that was not forgotten after the
        // first.
        Step(3);

        Assert.Equal(new[] { "exit actor" }, area.Take());
    }

    [Fact]
    public void A_trigger_that_is_disabled_tells_the_colliders_in_it_and_a_listener_beside_it()
    {
        var (trigger, area) = Area();
        var (actor, self) = Actor();
        actor.Transform.Position = new Vector3(10, 0, 0);
        Step();
        // The enters are thrown away here, so the assertions below see only what disabling causes.
        area.Take();
        self.Take();

        // Only the collider is switched off. The recorder beside it stays enabled and must hear
        // the exit as well as the actor.
        trigger.Enabled = false;
        Step();
        Assert.Equal(new[] { "exit area" }, self.Take());
        Assert.Equal(new[] { "exit actor" }, area.Take());

        // Nothing has moved, so switching the collider back on is enough to count as a new enter.
        trigger.Enabled = true;
        Step();
        Assert.Equal(new[] { "enter area" }, self.Take());
    }

    [Fact]
    public void Re_enabling_within_the_same_frame_still_gives_an_exit_then_an_enter()
    {
        var (_, area) = Area();
        var (actor, _) = Actor();
        actor.Transform.Position = new Vector3(10, 0, 0);
        Step();
        area.Take();

        // Both calls fall between two steps, so comparing overlaps from frame to frame would find
        // no change. The expected pair of events shows that the interruption is remembered, with
        // the exit delivered before the enter.
        actor.GameObject.SetActive(false);
        actor.GameObject.SetActive(true);
        Step();

        Assert.Equal(new[] { "exit actor", "enter actor" }, area.Take());
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        var (trigger, area) = Area();
        // One listener is added before the failing one and another after it, so stopping at the
        // exception would leave one of them without its event in either order of delivery.
        var failing = trigger.GameObject.AddComponent<TriggerRecorder>();
        failing.OnEnter = _ => throw new InvalidOperationException("boom");
        var enterOnly = trigger.GameObject.AddComponent<EnterOnlyListener>();
        var (actor, _) = Actor();
        actor.Transform.Position = new Vector3(10, 0, 0);

        Step();

        Assert.Equal(new[] { "enter actor" }, area.Take());
        Assert.Equal(1, enterOnly.Entered);
        Assert.Contains(_scene.Game.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_listener_that_disables_colliders_while_told_gets_their_exits_next_frame()
    {
        var (_, area) = Area();
        var (actor, _) = Actor();
        var crate = _scene.Box(new Vector3(10, 0, 0), Vector3.One, name: "crate");
        crate.GameObject.AddComponent<Rigidbody>();
        // The handler disables the crate while the actor's enter is being delivered. The crate's
        // enter still arrives in that same step, so events already due are not withdrawn, and its
        // exit waits for the following step.
        area.OnEnter = other =>
        {
            if (other.Name == "actor")
            {
                crate.Enabled = false;
            }
        };
        actor.Transform.Position = new Vector3(10, 0, 0);

        Step();
        Assert.Equal(new[] { "enter actor", "enter crate" }, area.Take());

        Step();
        Assert.Equal(new[] { "exit crate" }, area.Take());
    }

    [Fact]
    public void Disabled_listeners_hear_nothing()
    {
        var (_, area) = Area();
        var (actor, _) = Actor();
        // This disables the recorder, not the trigger collider, so the overlap itself still
        // exists.
        area.Enabled = false;
        actor.Transform.Position = new Vector3(10, 0, 0);

        Step();

        Assert.Empty(area.Take());
    }
}
