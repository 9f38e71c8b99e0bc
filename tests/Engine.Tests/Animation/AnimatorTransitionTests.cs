/*
 * Tests how an animator chooses and carries out state changes: conditions, triggers, exit times,
 * any-state transitions, fades, and the calls that play, replace or restart from code. Each test
 * builds a small controller, hands it to an AnimatedModel and steps it in quarter-second frames.
 * The results are read from the current state, from the arm's X position as the visible pose, and
 * from StateCalls, the ordered log of enters and exits. A frame tests transitions at the time
 * reached so far and then advances, which decides the step counts used here.
 */
using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Builds states A and B with the arm held at 0 and at 10, so the arm's X tells how far a
    /// change has gone. The transition passed in leaves A and should target B; the loop flag
    /// applies to A's clip alone.
    /// </summary>
    private static AnimatorController TwoStates(AnimatorParameterType type, AnimatorTransition toB, bool loop = true)
    {
        return new AnimatorController()
            .AddParameter("P", type)
            .AddLayer(new AnimatorLayer("Base")
            {
                States =
                {
                    new AnimatorState("A", AnimatedModel.HoldArm(0, loop: loop)) { Transitions = { toB } },
                    new AnimatorState("B", AnimatedModel.HoldArm(10)),
                },
            });
    }

    /// <summary>
    /// Covers the whole life of a trigger: set, used by one transition, then cleared, with the way
    /// back to Idle driven by exit time alone.
    /// </summary>
    [Fact]
    public void ATriggerTakesOneTransitionAndIsUsedUp()
    {
        var controller = new AnimatorController()
            .AddParameter("Jump", AnimatorParameterType.Trigger)
            .AddLayer(new AnimatorLayer("Base")
            {
                States =
                {
                    new AnimatorState("Idle", AnimatedModel.HoldArm(0)) { Transitions = { new AnimatorTransition("Jump").When("Jump", AnimatorConditionMode.If) } },
                    new AnimatorState("Jump", AnimatedModel.HoldArm(1, length: 0.5f, loop: false)) { Transitions = { new AnimatorTransition("Idle").AfterExitTime(1) } },
                },
            });
        using var model = new AnimatedModel(controller);
        model.Step();

        model.Animator.SetTrigger("Jump");
        model.Step();
        Assert.Equal("Jump", model.Animator.GetCurrentState().Name);
        // GetBool reads triggers too; false here means the transition consumed it.
        Assert.False(model.Animator.GetBool("Jump"));

        // The frame that entered Jump already played 0.25 s of its 0.5 s clip. The next one ends
        // the clip, and the one after finds exit time 1 reached and returns to Idle; the rest show
        // that Idle stays.
        model.Step(4);
        Assert.Equal("Idle", model.Animator.GetCurrentState().Name);
        // An instant change reports the exit before the enter, the reverse of a fade.
        Assert.Equal(new[] { "enter 0:Idle", "exit 0:Idle", "enter 0:Jump", "exit 0:Jump", "enter 0:Idle" }, model.StateCalls);
    }

    /// <summary>
    /// The rows with value equal to threshold pin Greater and Less as strict. The bool rows pass 0
    /// or 1 as the value and leave the threshold at 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Equal, 1f, 1f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.NotEqual, 1f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void ConditionsCompareTheParameterWithTheThreshold(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var controller = TwoStates(type, new AnimatorTransition("B").When("P", mode, threshold));
        using var model = new AnimatedModel(controller);
        var animator = model.Animator;
        // The value arrives as a float for every type, so it is converted for the setter that
        // matches the declared parameter.
        switch (type)
        {
            case AnimatorParameterType.Float:
                animator.SetFloat("P", value);
                break;
            case AnimatorParameterType.Int:
                animator.SetInteger("P", (int)value);
                break;
            default:
                animator.SetBool("P", value != 0);
                break;
        }

        model.Step();

        Assert.Equal(moves ? "B" : "A", animator.GetCurrentState().Name);
        // The transition has no duration, so one step shows the full pose of the new state and no
        // blend between 0 and 10.
        Assert.Equal(moves ? 10f : 0f, model.Arm.LocalPosition.X);
    }

    /// <summary>
    /// A trigger must survive for as long as another condition of its transition fails, and be used
    /// up only when the transition fires.
    /// </summary>
    [Fact]
    public void AllConditionsOfATransitionMustHold()
    {
        var controller = new AnimatorController()
            .AddParameter("Ready", AnimatorParameterType.Bool)
            .AddParameter("Go", AnimatorParameterType.Trigger)
            .AddLayer(new AnimatorLayer("Base")
            {
                States =
                {
                    new AnimatorState("A") { Transitions = { new AnimatorTransition("B").When("Ready", AnimatorConditionMode.If).When("Go", AnimatorConditionMode.If) } },
                    new AnimatorState("B"),
                },
            });
        using var model = new AnimatedModel(controller);

        // Ready has not been set and is still false, so only one of the two conditions holds.
        model.Animator.SetTrigger("Go");
        model.Step(2);
        Assert.Equal("A", model.Animator.GetCurrentState().Name);
        Assert.True(model.Animator.GetBool("Go")); // not used while the transition could not fire

        model.Animator.SetBool("Ready", true);
        model.Step();
        Assert.Equal("B", model.Animator.GetCurrentState().Name);
        Assert.False(model.Animator.GetBool("Go"));
    }

    /// <summary>
    /// A's clip lasts 1 s, so exit time 0.75 is reached after exactly three frames. No condition is
    /// attached, so P plays no part.
    /// </summary>
    [Fact]
    public void AnExitTimeTransitionWaitsForThatPointOfTheClip()
    {
        var controller = TwoStates(AnimatorParameterType.Bool, new AnimatorTransition("B").AfterExitTime(0.75f), loop: false);
        using var model = new AnimatedModel(controller);

        // The third frame tests at 0.5 and then advances to 0.75, so A is still current. The
        // fourth tests at 0.75 and leaves.
        model.Step(3);
        Assert.Equal("A", model.Animator.GetCurrentState().Name);
        Assert.Equal(0.75f, model.Animator.GetCurrentState().NormalizedTime, 4);

        model.Step();
        Assert.Equal("B", model.Animator.GetCurrentState().Name);
    }

    /// <summary>
    /// Both the bool and the exit time must hold. With exit time 0.5 on a looping clip the points
    /// are 0.5, 1.5 and so on, so time 1.25 does not count as past it.
    /// </summary>
    [Fact]
    public void OnALoopingStateAnExitTimeBelowOneIsThePointInEachLoop()
    {
        var controller = TwoStates(AnimatorParameterType.Bool, new AnimatorTransition("B").When("P", AnimatorConditionMode.If).AfterExitTime(0.5f));
        using var model = new AnimatedModel(controller);
        model.Step(5); // normalized 1.25: past the exit point of the first loop, before that of the second

        model.Animator.SetBool("P", true);
        model.Step();
        Assert.Equal("A", model.Animator.GetCurrentState().Name); // tested at 1.25: before the point of this loop

        model.Step();
        Assert.Equal("B", model.Animator.GetCurrentState().Name); // tested at 1.5
    }

    /// <summary>
    /// Checks the priority of any-state transitions over the state's own, and that one whose target
    /// is already playing is not taken again.
    /// </summary>
    [Fact]
    public void AnyStateTransitionsComeFirstAndDoNotRestartTheirOwnTarget()
    {
        var hit = new AnimatorTransition("Hit").When("Hit", AnimatorConditionMode.If);
        var controller = new AnimatorController()
            .AddParameter("Hit", AnimatorParameterType.Trigger)
            .AddParameter("Walk", AnimatorParameterType.Bool)
            .AddLayer(new AnimatorLayer("Base")
            {
                AnyStateTransitions = { hit },
                States =
                {
                    new AnimatorState("Idle") { Transitions = { new AnimatorTransition("Walk").When("Walk", AnimatorConditionMode.If) } },
                    new AnimatorState("Walk"),
                    new AnimatorState("Hit", new AnimationClip(2, loop: true)),
                },
            });
        using var model = new AnimatedModel(controller);

        // Both transitions out of Idle can now fire in the same frame, so the result shows which
        // is tried first.
        model.Animator.SetBool("Walk", true);
        model.Animator.SetTrigger("Hit");
        model.Step();
        Assert.Equal("Hit", model.Animator.GetCurrentState().Name);

        model.Step();
        model.Animator.SetTrigger("Hit");
        model.Step();
        // A restart in the last frame would leave 0.25 s of 2 s, which is 0.125.
        Assert.Equal(0.375f, model.Animator.GetCurrentState().NormalizedTime, 4); // 0.75 s of 2 s: not restarted
    }

    /// <summary>
    /// Each 0.25 s frame adds a quarter of the 1 s fade, so the arm goes from 0 towards 10 in steps
    /// of 2.5.
    /// </summary>
    [Fact]
    public void ACrossFadeBlendsThePositionsOverItsDuration()
    {
        var controller = TwoStates(AnimatorParameterType.Trigger, new AnimatorTransition("B", duration: 1f).When("P", AnimatorConditionMode.If));
        using var model = new AnimatedModel(controller);
        // Lets A play alone first, so the fade starts on a known frame.
        model.Step();
        model.Animator.SetTrigger("P");

        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            model.Step();
            seen.Add(model.Arm.LocalPosition.X);
            // During the first three frames the fade is partial, and A stays the current state
            // while B is the next one.
            if (i < 3)
            {
                Assert.True(model.Animator.IsInTransition());
                Assert.Equal("A", model.Animator.GetCurrentState().Name);
                Assert.Equal("B", model.Animator.GetNextState().Name);
            }
        }

        // The fourth frame completes the fade and the fifth shows that the pose then stays at B's.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 10f }, seen);
        Assert.False(model.Animator.IsInTransition());
        Assert.Equal("B", model.Animator.GetCurrentState().Name);
        // B is entered when the fade starts, and A is exited only when it ends.
        Assert.Equal(new[] { "enter 0:A", "enter 0:B", "exit 0:A" }, model.StateCalls);
    }

    /// <summary>
    /// Changes made from code must report enters and exits just as transitions do, even when they
    /// cut a fade short.
    /// </summary>
    [Fact]
    public void PlayAndCrossFadeFromCodeSwitchStatesAndReportEveryExit()
    {
        var controller = TwoStates(AnimatorParameterType.Bool, new AnimatorTransition("B").When("P", AnimatorConditionMode.If));
        using var model = new AnimatedModel(controller);
        model.Step();

        model.Animator.CrossFade("B", 0.5f);
        model.Step();
        // One frame is half of the 0.5 fade, so the arm is halfway between 0 and 10.
        Assert.Equal(5f, model.Arm.LocalPosition.X);

        // Play during the fade ends both states of the fade.
        model.Animator.Play("A", 0, 0.5f);
        // The last argument of Play is the normalized start time, and it shows at once, before a
        // step.
        Assert.Equal(0.5f, model.Animator.GetCurrentState().NormalizedTime, 4);
        model.Step();
        // Nothing of B's pose is left over from the interrupted fade.
        Assert.Equal(0f, model.Arm.LocalPosition.X);
        // A was still part of the fade, yet it is exited along with B and then entered anew.
        Assert.Equal(new[] { "enter 0:A", "enter 0:B", "exit 0:A", "exit 0:B", "enter 0:A" }, model.StateCalls);

        // Play of the playing state restarts it.
        model.Animator.Play("A");
        Assert.Equal(0f, model.Animator.GetCurrentState().NormalizedTime);
        Assert.Equal("enter 0:A", model.StateCalls[^1]);
    }

    /// <summary>
    /// States that are playing must get their exit call even when no transition ends them.
    /// </summary>
    [Fact]
    public void ReplacingTheControllerOrDestroyingTheAnimatorEndsThePlayingStates()
    {
        var controller = TwoStates(AnimatorParameterType.Trigger, new AnimatorTransition("B", duration: 1f).When("P", AnimatorConditionMode.If));
        using var model = new AnimatedModel(controller);
        // Set before the first step, so that single frame enters A and starts the fade to B,
        // leaving both states active.
        model.Animator.SetTrigger("P");
        model.Step();

        // Assigning the same controller instance still counts as a replacement.
        model.Animator.Controller = controller;
        // A is not entered again yet; that call comes with the next step.
        Assert.Equal(new[] { "enter 0:A", "enter 0:B", "exit 0:A", "exit 0:B" }, model.StateCalls);
        Assert.Equal("A", model.Animator.GetCurrentState().Name); // afresh from the default state

        model.Step();
        model.Test.World.DestroyImmediate(model.Model);
        // The first four entries were checked above, so only those after the replacement count.
        Assert.Equal(new[] { "enter 0:A", "exit 0:A" }, model.StateCalls.Skip(4));
        // Using the destroyed animator must neither throw nor log a warning, and its state reads
        // as invalid.
        model.Animator.SetTrigger("P");
        Assert.False(model.Animator.GetCurrentState().IsValid);
        Assert.Empty(model.Warnings);
    }

    /// <summary>
    /// The pose stops at the last key, but normalized time keeps counting past 1.
    /// </summary>
    [Fact]
    public void ANonLoopingStateHoldsItsLastPoseWhileItsTimeGoesOn()
    {
        var clip = new AnimationClip(0.5f);
        clip.AddTrack("Arm", AnimationTrackProperty.LocalPosition).Key(0, new System.Numerics.Vector3(0, 0, 0)).Key(0.5f, new System.Numerics.Vector3(4, 0, 0));
        var controller = new AnimatorController().AddLayer(new AnimatorLayer("Base") { States = { new AnimatorState("Once", clip) } });
        using var model = new AnimatedModel(controller);

        model.Step();
        // At 0.25 s the arm is halfway between the keys 0 and 4.
        Assert.Equal(2f, model.Arm.LocalPosition.X);
        model.Step(3);
        Assert.Equal(4f, model.Arm.LocalPosition.X);
        // Four frames make 1 s, twice the 0.5 s clip.
        Assert.Equal(2f, model.Animator.GetCurrentState().NormalizedTime, 4);
    }

    /// <summary>
    /// Restart must undo the state, the parameter values and the pose together, and leave the
    /// animator able to run the same course again.
    /// </summary>
    [Fact]
    public void A_restart_plays_the_default_state_again_with_default_values_and_the_objects_at_rest()
    {
        var controller = new AnimatorController()
            .AddParameter("Fall", AnimatorParameterType.Trigger)
            .AddParameter("Angle", AnimatorParameterType.Float)
            .AddLayer(new AnimatorLayer("Base")
            {
                States =
                {
                    new AnimatorState("Stand", null) { Transitions = { new AnimatorTransition("Fallen").When("Fall", AnimatorConditionMode.If) } },
                    new AnimatorState("Fallen", AnimatedModel.HoldArm(10, loop: false)),
                },
            });
        using var model = new AnimatedModel(controller);
        // Taken before the first frame, while no clip has moved the arm.
        var rest = model.Arm.LocalPosition;
        model.Step();
        model.Animator.SetFloat("Angle", 90);
        model.Animator.SetTrigger("Fall");
        model.Step(2);
        Assert.Equal(10, model.Arm.LocalPosition.X);

        // Drops the calls of the first fall, so the list below holds only what the restart caused.
        model.StateCalls.Clear();
        model.Animator.Restart();

        // Checked before the next step, so Restart itself must have put the arm back. Stand has no
        // clip that could do it.
        Assert.Equal(rest, model.Arm.LocalPosition);
        Assert.Equal(0, model.Animator.GetFloat("Angle"));
        Assert.Equal("Stand", model.Animator.GetCurrentState().Name);
        model.Step();
        Assert.Equal(new[] { "exit 0:Fallen", "enter 0:Stand" }, model.StateCalls);

        // It falls again as it did the first time.
        model.Animator.SetTrigger("Fall");
        model.Step(2);
        Assert.Equal(10, model.Arm.LocalPosition.X);
    }
}
