/*
 * Checks the order of events and state calls when a handler changes the animator that is just
 * calling it. The requests come from event receivers, through the recorder's OnCall, and from
 * OnStateEnter and OnStateExit. A request made during a switch or a layer's step waits until that
 * work is done; the tests read the resulting order from Recorder.Names and StateCalls.
 */
using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

/// <summary>What plays when event receivers and state handlers ask the animator for changes.</summary>
public class AnimatorHandlerChangeTests
{
    /// <summary>
    /// Two events share the time 0.25 s, so one can ask for a change while the other is still due
    /// in the same frame. "later" tells whether "Clip" played on.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorController().AddLayer(new AnimatorLayer("Base")
    {
        States =
        {
            new AnimatorState("Clip", AnimatedModel.Marks(1, false, (0.25f, "switch"), (0.25f, "same time"), (0.5f, "later"))),
            new AnimatorState("Other", AnimatedModel.Marks(1, false, (0.1f, "other"))),
            new AnimatorState("Third"),
        },
    });

    public static TheoryData<string, string[], string[]> AskedByAReceiver => new()
    {
        // What the receiver of "switch" asks for, the events of three frames, the state handlers' calls.
        { "play", new[] { "switch", "same time", "other" }, new[] { "enter 0:Clip", "exit 0:Clip", "enter 0:Other" } },
        { "controller", new[] { "switch", "same time", "switch", "same time", "later" }, new[] { "enter 0:Clip", "exit 0:Clip", "enter 0:Clip" } },
        { "destroy", new[] { "switch" }, new[] { "enter 0:Clip", "exit 0:Clip" } },
    };

    /// <summary>
    /// With "play", frame 1 fires both events at 0.25 s and frame 2 is already in "Other". With
    /// "controller", assigning the same controller starts "Clip" anew, so its events repeat in
    /// frame 2 and "later" follows in frame 3. Destroying the object is the exception: "same time"
    /// no longer fires.
    /// </summary>
    [Theory]
    [MemberData(nameof(AskedByAReceiver))]
    public void A_change_a_receiver_asks_for_comes_when_the_layers_step_ends_so_the_frames_other_events_still_fire(string asked, string[] events, string[] states)
    {
        var controller = Controller();
        using var model = new AnimatedModel(controller);
        var done = false;
        model.Recorder.OnCall = name =>
        {
            // The restarted clip fires "switch" again, so without the flag the "controller" case
            // would ask for another restart.
            if (name != "switch" || done)
            {
                return;
            }

            done = true;
            switch (asked)
            {
                case "play": model.Animator.Play("Other"); break;
                case "controller": model.Animator.Controller = controller; break;
                default: model.Test.World.DestroyImmediate(model.Model); break;
            }

            // Until the step ends the handler sees the state it is in.
            Assert.Equal("Clip", model.Animator.GetCurrentState().Name);
        };

        model.Step(3);

        Assert.Equal(events, model.Recorder.Names);
        Assert.Equal(states, model.StateCalls);
        // An exception from a receiver is logged instead of reaching the test, so this is also
        // what reveals a failed assertion inside the handler.
        Assert.Empty(model.Test.Errors);
        Assert.Empty(model.Warnings);
    }

    /// <summary>
    /// The first state is entered in the first step, not on assignment, so a handler added after
    /// that still hears it. "Other" then gets the whole frame and fires its event at 0.1 s, while
    /// "Clip" never reaches 0.25 s.
    /// </summary>
    [Fact]
    public void A_switch_asked_for_in_the_first_states_enter_comes_before_the_layer_steps()
    {
        using var model = new AnimatedModel(Controller());
        model.Animator.OnStateEnter += (_, state) =>
        {
            if (state == "Clip")
            {
                model.Animator.Play("Other");
            }
        };

        model.Step();

        Assert.Equal(new[] { "other" }, model.Recorder.Names);
        Assert.Equal(new[] { "enter 0:Clip", "exit 0:Clip", "enter 0:Other" }, model.StateCalls);
    }

    [Fact]
    public void A_switch_asked_for_in_an_exit_handler_follows_the_switch_that_raised_it_whole()
    {
        using var model = new AnimatedModel(Controller());
        // Enters "Clip" before the handler is added, so that the Play below is an ordinary switch.
        model.Step();
        model.Animator.OnStateExit += (_, state) =>
        {
            if (state == "Clip")
            {
                model.Animator.Play("Third");
            }
        };

        // Outside a step the switch happens within the call, and so does the one its handler asks
        // for: "Other" is entered and left again before Play returns.
        model.Animator.Play("Other");

        Assert.Equal("Third", model.Animator.GetCurrentState().Name);
        Assert.Equal(new[] { "enter 0:Clip", "exit 0:Clip", "enter 0:Other", "exit 0:Other", "enter 0:Third" }, model.StateCalls);
    }

    [Fact]
    public void Handlers_that_keep_answering_each_others_changes_are_cut_off_with_an_error()
    {
        using var model = new AnimatedModel(Controller());
        model.Step();
        // Each enter asks for the other state, so the changes would never end without the limit.
        model.Animator.OnStateEnter += (_, state) => model.Animator.Play(state == "Other" ? "Third" : "Other");

        model.Animator.Play("Other");
        model.Step();

        // One error covers both the Play call and the step after it, and the animator must still
        // be in a valid state.
        var error = Assert.Single(model.Test.Errors);
        Assert.Contains($"more than {Animator.MaxChangesInARow} changes", error, StringComparison.Ordinal);
        Assert.True(model.Animator.GetCurrentState().IsValid);
    }
}
