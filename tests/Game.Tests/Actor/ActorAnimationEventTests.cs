/*
 * Plays the operation clips on the boy in an ActorWorld and checks what their animation events do
 * to him: the lock flags, the hit, the shown tool and the foot flags. The tests start a clip with
 * PrepareOperation followed by PlayAnimationOperation, step frames, and read the result from the
 * actor, its animator or its tool controller. The manager in that world is a fake that runs no
 * operation, so a test has to end the clip itself with StopAnimation.
 */
using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>The shipped clips of the operations: what a running operation waits on must always arrive.</summary>
public sealed class ActorAnimationEventTests : IDisposable
{
    private readonly ActorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The second value is the tool that must be shown at some point in the clip; null marks an
    /// operation for which no tool is looked for.
    /// </summary>
    public static TheoryData<OperationType, string?> Operations => new()
    {
        { OperationType.PickingUp, null },
        { OperationType.Chopping, "axe" },
        { OperationType.Harvesting, "sickle" },
        { OperationType.Grind, "pickaxe" },
        { OperationType.Digging, "shovel" },
        { OperationType.CraftingQuick, null },
        { OperationType.Trade, null },
        { OperationType.LevelUp, null },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void AnOperationClipLocksHitsOnceAndReleasesInThatOrder(OperationType type, string? tool)
    {
        var actor = _world.Actor;
        var tools = _world.ActorObject.GetComponent<GameFramework.CharacterOperationManager.Impl.InstrumentActivatorController>()!;
        var log = new List<string>();
        var wasLocked = false;
        var toolSeen = false;
        // The lock is read at the moment of the hit, so a hit that came before the lock or after
        // its release would be logged as plain "hit" and fail the comparison.
        actor.OnAnimationHit += () => log.Add(actor.IsLockOperation ? "hit while locked" : "hit");

        actor.PrepareOperation("PrepareForOperationState", (int)type);
        actor.PlayAnimationOperation();
        // Ends on the first frame where the lock has been on and is off again; the limit of 240
        // frames keeps a clip that never releases from looping for ever, and the assertions below
        // then fail.
        for (var frame = 0; frame < 240 && !(wasLocked && !actor.IsLockOperation); frame++)
        {
            _world.Step();
            if (actor.IsLockOperation && !wasLocked)
            {
                log.Add("lock");
                wasLocked = true;
            }

            // Gathered over the frames, because the tool need not still be shown when the loop
            // ends.
            toolSeen |= tool is not null && tools.ShownInstruments.Contains(tool);
        }

        // As a mining operation does once the lock is off and the hit has come.
        actor.StopAnimation();
        actor.PrepareOperation("PrepareForOperationState", 0);
        Assert.Equal(new[] { "lock", "hit while locked" }, log);
        Assert.False(actor.IsLockOperation);
        Assert.Equal(tool is not null, toolSeen);

        // The hit handler is still subscribed during these 90 frames, so a second hit on the way
        // back to Locomotion would break the last assertion.
        _world.Step(90);
        Assert.False(actor.IsLockMotion);
        Assert.Equal("Locomotion", actor.Animator!.GetCurrentState().Name);
        Assert.Single(log, l => l.StartsWith("hit", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStickDoesNotMoveTheActorWhileTheOperationHoldsIt()
    {
        var actor = _world.Actor;
        actor.PrepareOperation("PrepareForOperationState", (int)OperationType.Chopping);
        actor.PlayAnimationOperation();
        Assert.True(_world.Manager.Move == Vector2.Zero);
        _world.Step(20);
        Assert.True(actor.IsLockOperation);

        // The stick is pushed while the lock is on; both the position and the reported speed have
        // to stay at zero.
        _world.Hold(new Vector2(0, 1), 10);
        Assert.Equal(0, actor.Position.Z, 3);
        Assert.Equal(0, actor.Speed);
    }

    [Fact]
    public void LeavingAClipBeforeItsLockOffReleasesTheLocks()
    {
        var actor = _world.Actor;
        actor.PrepareOperation("PrepareForOperationState", (int)OperationType.Chopping);
        actor.PlayAnimationOperation();
        _world.Step(20);
        Assert.True(actor.IsLockOperation);

        // A cut-scene puts the actor back in its pose in the middle of the swing.
        actor.StopAnimation();
        // Jumping to Locomotion skips the rest of the swing, including its lock-off event, so the
        // locks can only come off because the clip was left.
        actor.Animator!.Play("Locomotion", 0, 1);
        _world.Step();

        Assert.False(actor.IsLockOperation);
        Assert.False(actor.IsLockMotion);
        Assert.False(actor.Animator.GetBool("LockForOperation"));
    }

    [Fact]
    public void FootEventsSetTheFeetUnlessMotionIsLocked()
    {
        var events = _world.ActorObject.GetComponent<GameFramework.CharacterOperationManager.Impl.AnimationEventsController>()!;
        var animator = _world.Actor.Animator!;
        events.LeftFootEvent();
        Assert.True(animator.GetBool("LeftFoot"));
        Assert.False(animator.GetBool("RightFoot"));

        events.LockMotionEvent(1);
        // Ignored while motion is locked: LeftFoot keeps the true it got from the first event. The
        // same call after the unlock switches the feet over.
        events.RightFootEvent();
        Assert.True(animator.GetBool("LeftFoot"));

        events.LockMotionEvent(0);
        events.RightFootEvent();
        Assert.False(animator.GetBool("LeftFoot"));
        Assert.True(animator.GetBool("RightFoot"));
        events.AllFootEvent();
        Assert.False(animator.GetBool("RightFoot"));
    }

    [Fact]
    public void AnEmptyBuildingCutSceneCallsBackAtOnce()
    {
        var called = 0;
        // No frame is stepped before the assertion, so the callback has to run inside the call
        // itself.
        _world.Actor.PlayBuildingTrack(default, null, () => called++);
        Assert.Equal(1, called);
    }
}
