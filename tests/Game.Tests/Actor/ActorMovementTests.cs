/*
 * Steers the boy over the ground box of an ActorWorld and checks his position, speed, heading,
 * animator parameters and the objects shown with him. World.Hold sets the fake manager's stick and
 * steps frames, after which the tests read the actor or its animator. Best-operation changes are
 * raised by hand on the same fake, with IsBusy set first, because the actor treats them
 * differently while an operation is running.
 */
using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>The shipped boy on a ground box, steered through the operations manager's stick.</summary>
public sealed class ActorMovementTests : IDisposable
{
    private readonly ActorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Degrees about the vertical axis, 0 toward +z and growing toward +x: a forward of (1, 0, 0)
    /// gives 90 and (0, 0, -1) gives 180.
    /// </summary>
    private float Heading => MathF.Atan2(_world.Actor.Transform.Forward.X, _world.Actor.Transform.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void TheActorStandsOnTheGroundAndWalksWhereTheStickPoints()
    {
        _world.Step(10);
        Assert.True(_world.Actor.IsGrounded);
        Assert.InRange(_world.Actor.Position.Y, -0.01f, 0.01f);

        _world.Hold(new Vector2(0, 1), 60);

        Assert.True(_world.Actor.Position.Z > 3, $"at {_world.Actor.Position}");
        Assert.InRange(_world.Actor.Position.X, -0.01f, 0.01f);
        Assert.InRange(_world.Actor.Position.Y, -0.01f, 0.01f);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void WithoutGroundTheActorSinks()
    {
        // The ground box is 60 wide and centred on the origin, so it ends at 30 on both axes and
        // this point lies well off it.
        _world.ActorObject.Transform.Position = new Vector3(100, 0, 100);
        _world.Hold(new Vector2(0, 1), 30);

        Assert.False(_world.Actor.IsGrounded);
        Assert.True(_world.Actor.Position.Y < -0.3f, $"at {_world.Actor.Position}");
    }

    [Fact]
    public void ARockStopsTheActor()
    {
        _world.Box("rock", new Vector3(0, 1, 3), new Vector3(3, 2, 1));
        // Far more frames than the way needs, since 60 already carry him past z = 3 on open
        // ground. With the face at 2.5 and the radius at 0.3 he should stop near 2.2.
        _world.Hold(new Vector2(0, 1), 180);

        // The rock's near face is at z = 2.5 and the controller's radius is 0.3.
        Assert.InRange(_world.Actor.Position.Z, 1.9f, 2.25f);
        Assert.True(_world.Actor.Speed > 0, "still pushing");
    }

    /// <summary>
    /// From the trigger on, the speed is 5.335 times the deflection: 0.75 gives 4.001. Below it,
    /// the rows fit 2 * deflection / trigger: 0.5 / 0.75 * 2 = 1.333, and 1 / 1.5 * 2 = 1.333 for a
    /// trigger that full deflection cannot reach. A deflection of 1.4 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f, 5.335f)]
    [InlineData(0.75f, 0.75f, 4.001f)]
    [InlineData(0.75f, 0.5f, 1.333f)]
    [InlineData(0.75f, 0.2f, 0.533f)]
    [InlineData(1.5f, 1f, 1.333f)]
    [InlineData(0.75f, 1.4f, 5.335f)]
    public void SpeedWalksBelowTheSprintSwitchAndSprintsFromIt(float trigger, float deflection, float speed)
    {
        _world.Actor.TriggerSwitchMoveToSprint = trigger;
        // One frame is enough because the speed follows the stick without any ramp.
        _world.Hold(new Vector2(0, deflection), 1);

        Assert.Equal(speed, _world.Actor.Speed, 3);
    }

    [Fact]
    public void TheActorTurnsTowardTheStickAtItsAngularSpeed()
    {
        Assert.Equal(0, Heading, 3);
        _world.Hold(new Vector2(1, 0), 1);
        // AngularSpeed is in radians per second, so one frame's share is converted to degrees to
        // compare with Heading.
        var perFrame = _world.Actor.AngularSpeed * ActorWorld.Frame * 180f / MathF.PI;
        Assert.Equal(perFrame, Heading, 2);

        // Thirty more frames finish the quarter turn; the heading has to stop at 90 and not
        // overshoot.
        _world.Hold(new Vector2(1, 0), 30);
        Assert.Equal(90, Heading, 2);

        // The short way round: from +x to -z turns right again, not back through +z.
        _world.Hold(new Vector2(0, -1), 1);
        Assert.Equal(90 + perFrame, Heading, 2);
    }

    [Fact]
    public void TheAnimatorHearsSpeedInputAndTheStop()
    {
        var animator = _world.Actor.Animator!;
        // Two frames in, the blend has begun to rise but IsReadyToStop is still off; it comes on
        // only later in the walk.
        _world.Hold(new Vector2(0, 0.5f), 2);
        Assert.True(animator.GetBool("PlayerInput"));
        Assert.True(animator.GetFloat("RunSpeed") > 0);
        Assert.False(animator.GetBool("IsReadyToStop"));

        _world.Hold(new Vector2(0, 0.5f), 120);
        Assert.True(animator.GetBool("IsReadyToStop"));
        Assert.Equal(_world.Actor.Speed, animator.GetFloat("RunSpeed"), 3);
        Assert.Equal("Walk", animator.GetCurrentState().Name);

        _world.Hold(Vector2.Zero, 1);
        // On release the actor's Speed drops to 0 at once while the animator's RunSpeed eases out.
        // The value is kept here so that the next frame can be shown to lie strictly between it
        // and zero.
        var blend = animator.GetFloat("RunSpeed");
        Assert.Equal(0, _world.Actor.Speed);
        Assert.False(animator.GetBool("PlayerInput"));
        _world.Step(1);
        Assert.False(animator.GetBool("IsReadyToStop"));
        Assert.InRange(animator.GetFloat("RunSpeed"), 0.0001f, blend - 0.0001f);

        _world.Step(120);
        Assert.Equal(0, animator.GetFloat("RunSpeed"), 3);
        Assert.Equal("Locomotion", animator.GetCurrentState().Name);
    }

    [Fact]
    public void SprintingShowsTheWindAndWalkingDoesNot()
    {
        var wind = _world.ActorObject.Transform.Find("Wind")!.GameObject;
        _world.Hold(new Vector2(0, 1), 60);
        Assert.True(wind.ActiveSelf);
        // Half deflection is under the sprint switch, so the wind has to go off again without the
        // actor standing still.
        _world.Hold(new Vector2(0, 0.5f), 60);
        Assert.False(wind.ActiveSelf);
    }

    [Fact]
    public void TheBestOperationIsShownAtOnceWhenIdleAndAfterTheRunningOneWhenBusy()
    {
        var animator = _world.Actor.Animator!;
        // The manager is not busy, so the integer is written during the event and no frame is
        // needed.
        _world.Manager.RaiseBestOperation(OperationType.Chopping);
        Assert.Equal(10, animator.GetInteger("PrepareForOperationState"));

        _world.Manager.IsBusy = true;
        // Both changes arrive while busy and are held back. Only the latest counts when the
        // operation finishes: None gives 0, and Digging is never shown.
        _world.Manager.RaiseBestOperation(OperationType.Digging);
        _world.Manager.RaiseBestOperation(OperationType.None);
        Assert.Equal(10, animator.GetInteger("PrepareForOperationState"));

        _world.Manager.IsBusy = false;
        _world.Manager.RaiseFinish(OperationType.Chopping);
        Assert.Equal(0, animator.GetInteger("PrepareForOperationState"));

        // The handler removed itself: a later finish writes nothing.
        animator.SetInteger("PrepareForOperationState", 30);
        _world.Manager.RaiseFinish(OperationType.Digging);
        Assert.Equal(30, animator.GetInteger("PrepareForOperationState"));
    }

    [Fact]
    public void LookAtTurnsAboutTheVerticalAxisAndThenRaisesTheFlag()
    {
        // The target lies 3 up, but only its direction on the ground counts: (5, 0) is straight
        // along +x, a heading of 90, and the forward vector stays level.
        _world.Actor.LookAtTarget(new Vector3(5, 3, 0));
        Assert.False(_world.Actor.IsLookAtTarget);
        _world.Step(40);

        Assert.True(_world.Actor.IsLookAtTarget);
        Assert.Equal(90, Heading, 1);
        Assert.Equal(0, _world.Actor.Transform.Forward.Y, 3);

        // StopAnimation also clears the flag, so a later look-at starts from false again.
        _world.Actor.StopAnimation();
        Assert.False(_world.Actor.IsLookAtTarget);
    }

    [Fact]
    public void StandingLongEnoughPlaysTheLongIdle()
    {
        var animator = _world.Actor.Animator!;
        var states = new List<string>();
        // States are collected as they are entered, because checking only the current one could
        // miss an idle that starts and ends between two checks.
        animator.OnStateEnter += (_, state) => states.Add(state);
        // The long idle has to start between 780 and 900 frames of standing; the last 180 frames
        // give it time to play out and return to Locomotion.
        _world.Step(13 * 60);
        Assert.DoesNotContain("LongIdle", states);

        _world.Step(2 * 60);
        Assert.Contains("LongIdle", states);
        _world.Step(3 * 60);
        Assert.Equal("Locomotion", animator.GetCurrentState().Name);
    }

    [Fact]
    public void TheForwardTestShowsALineAheadOfTheActor()
    {
        var line = _world.ActorObject.Transform.Find("Forward Line")!.GameObject;
        Assert.False(line.ActiveSelf);

        _world.Actor.IsForwardTest = true;
        // Forty frames let him finish turning to +x, so the line should sit 0.5 ahead of him on x
        // and level with him on z.
        _world.Hold(new Vector2(1, 0), 40);
        Assert.True(line.ActiveSelf);
        var ahead = line.Transform.Position - _world.Actor.Position;
        Assert.Equal(0.5f, ahead.X, 2);
        Assert.Equal(0f, ahead.Z, 2);

        // Switching the test off hides the line in the setter, with no frame in between.
        _world.Actor.IsForwardTest = false;
        Assert.False(line.ActiveSelf);
    }

    [Fact]
    public void WalkingHidesAToolShownByAnAnimationEvent()
    {
        var tools = _world.ActorObject.GetComponent<GameFramework.CharacterOperationManager.Impl.InstrumentActivatorController>()!;
        tools.SetActiveInstrument("axe");
        Assert.Equal(new[] { "axe" }, tools.ShownInstruments);

        // A single frame of stick input is enough to put the tool away.
        _world.Hold(new Vector2(0, 1), 1);
        Assert.Empty(tools.ShownInstruments);
    }
}
