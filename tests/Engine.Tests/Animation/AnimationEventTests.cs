/*
 * Checks when an animator calls the methods its clips' events name, and what those methods
 * receive. The tests build a controller around a state "Clip", play it on an AnimatedModel in
 * quarter-second frames, and read what the EventRecorder on the same object noted. Expected frames
 * and event lists therefore follow from the clip times and from how far the steps carry the state.
 * Later tests cover leaving a state early, choosing the receiver, failing receivers and layers
 * without weight.
 */
using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// "Clip" is added first and is the state the tests start in; the states in more follow it, so
    /// Layers[0].States[0] is where a test hangs its transitions. The "Go" trigger is declared even
    /// for tests that never set it.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip, params AnimatorState[] more)
    {
        var layer = new AnimatorLayer("Base") { States = { new AnimatorState("Clip", clip) } };
        layer.States.AddRange(more);
        return new AnimatorController().AddParameter("Go", AnimatorParameterType.Trigger).AddLayer(layer);
    }

    /// <summary>
    /// Frames are counted from firstFrame, read before the first step, so 1 means the first frame
    /// stepped, whatever the world's counter held by then.
    /// </summary>
    private static (string, int)[] Calls(AnimatedModel model, int firstFrame) =>
        model.Recorder.Calls.Select(c => (c.Call, c.Frame - firstFrame)).ToArray();

    /// <summary>
    /// Frame n covers the time up to n * 0.25 s, both ends included on the first frame: 0 fires in
    /// frame 1, 0.5 in frame 2, 0.6 in frame 3 (0.5 to 0.75) and 1 in frame 4. Frames 5 to 8 show
    /// that a finished clip does not repeat its end event.
    /// </summary>
    [Fact]
    public void EventsFireOnceOnTheFrameTheClipReachesThem()
    {
        using var model = new AnimatedModel(OneState(AnimatedModel.Marks(1, false, (0, "start"), (0.5f, "middle"), (0.6f, "late"), (1, "end"))));
        var first = model.FrameCount;

        model.Step(8);

        Assert.Equal(new[] { ("start", 1), ("middle", 2), ("late", 3), ("end", 4) }, Calls(model, first));
    }

    /// <summary>
    /// Frame 4 ends exactly at 1 s, which still belongs to the first pass: "c" fires there, while
    /// the "a" at time 0 of the second pass waits for frame 5.
    /// </summary>
    [Fact]
    public void ALoopingClipFiresItsEventsOncePerPassIncludingAtTheWrap()
    {
        using var model = new AnimatedModel(OneState(AnimatedModel.Marks(1, true, (0, "a"), (0.75f, "b"), (1, "c"))));
        var first = model.FrameCount;

        model.Step(8);

        Assert.Equal(
            new[] { ("a", 1), ("b", 3), ("c", 4), ("a", 5), ("b", 7), ("c", 8) },
            Calls(model, first));
    }

    [Fact]
    public void AFrameLongerThanSeveralPassesFiresEveryPass()
    {
        using var model = new AnimatedModel(OneState(AnimatedModel.Marks(1, true, (0, "a"), (0.75f, "b"))));

        // One step of 2.5 s covers two whole passes and half of a third, so "a" fires three times
        // and "b" twice, in time order. NormalizedTime keeps the count of finished passes and
        // reads 2.5, not 0.5.
        model.Step(1, delta: 2.5f);

        Assert.Equal(new[] { "a", "b", "a", "b", "a" }, model.Recorder.Names);
        Assert.Equal(2.5f, model.Animator.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void AZeroLengthClipFiresItsEventsOncePerVisit()
    {
        // The clip is marked as looping, yet with no length it must not fire again in each frame;
        // it counts as finished at once, with a normalized time of 1.
        var flash = AnimatedModel.Marks(0, true, (0, "flash"), (0, "again"));
        var controller = OneState(AnimatedModel.Marks(1, true), new AnimatorState("Flash", flash));
        controller.Layers[0].States[0].Transitions.Add(new AnimatorTransition("Flash").When("Go", AnimatorConditionMode.If));
        using var model = new AnimatedModel(controller);

        model.Animator.SetTrigger("Go");
        model.Step(4);
        Assert.Equal(new[] { "flash", "again" }, model.Recorder.Names);
        Assert.Equal(1f, model.Animator.GetCurrentState().NormalizedTime);

        // Playing the state that is already current starts a new visit, so both events fire a
        // second time.
        model.Animator.Play("Flash");
        model.Step(2);
        Assert.Equal(new[] { "flash", "again", "flash", "again" }, model.Recorder.Names);
    }

    public static TheoryData<string, float, string[]> LeavingEarly => new()
    {
        // How the state is left at 0.5 s, the cross-fade's length, and the events that fire.
        { "transition", 0f, new[] { "one", "two" } },
        { "transition", 0.25f, new[] { "one", "two" } },
        { "transition", 0.5f, new[] { "one", "two", "three" } },
        { "play", 0f, new[] { "one", "two" } },
        { "crossfade", 0.5f, new[] { "one", "two", "three" } },
    };

    /// <summary>
    /// During a cross-fade the state being left plays on and still sends events. From 0.5 s a fade
    /// of 0.25 s takes "Clip" to 0.75 s, short of "three" at 0.9 s, while one of 0.5 s takes it to
    /// 1 s and past it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeavingEarly))]
    public void AStateLeftEarlyHasFiredTheEventsBeforeThePointOfLeavingAndNoLaterOnes(string how, float fade, string[] expected)
    {
        var controller = OneState(
            AnimatedModel.Marks(1, false, (0.25f, "one"), (0.5f, "two"), (0.9f, "three")),
            new AnimatorState("Other", AnimatedModel.Marks(1, true, (0.9f, "other"))));
        controller.Layers[0].States[0].Transitions.Add(new AnimatorTransition("Other", fade).When("Go", AnimatorConditionMode.If));
        using var model = new AnimatedModel(controller);
        model.Step(2);

        switch (how)
        {
            case "transition":
                model.Animator.SetTrigger("Go");
                break;
            case "play":
                model.Animator.Play("Other");
                break;
            default:
                model.Animator.CrossFade("Other", fade);
                break;
        }

        // Three frames are enough to end the longest fade, so the exit is recorded, but they bring
        // "Other" to 0.75 s at most, before its own event at 0.9 s.
        model.Step(3);

        Assert.Equal(expected, model.Recorder.Names);
        Assert.Contains("exit 0:Clip", model.StateCalls);
    }

    [Theory]
    [InlineData("NoArgument", "NoArgument")]
    [InlineData("WithInt", "WithInt:7")]
    [InlineData("WithFloat", "WithFloat:2.5")]
    [InlineData("WithString", "WithString:axe")]
    [InlineData("WithRecord", "WithRecord:WithRecord:7:axe")]
    [InlineData("Overloaded", "Overloaded(record):7")]
    [InlineData("Hidden", "Hidden")]
    [InlineData("FromBase", "FromBase")]
    public void TheReceiverIsFoundByNameAndGetsTheArgumentItAsksFor(string function, string expected)
    {
        // The event carries an int, a float and a string together; the parameter type of the
        // method found decides which one is passed, or the whole event record.
        var clip = new AnimationClip(1).AddEvent(new AnimationEvent(0.1f, function, intParameter: 7, floatParameter: 2.5f, stringParameter: "axe"));
        using var model = new AnimatedModel(OneState(clip));

        model.Step(2);

        Assert.Equal(new[] { expected }, model.Recorder.Names);
        Assert.Empty(model.Warnings);
    }

    [Fact]
    public void EveryComponentOfTheObjectWithTheMethodReceivesTheEvent()
    {
        using var model = new AnimatedModel(OneState(AnimatedModel.Marks(1, false, (0.1f, "x"))));
        var second = model.Model.AddComponent<EventRecorder>();

        model.Step();

        Assert.Equal(new[] { "x" }, model.Recorder.Names);
        Assert.Equal(new[] { "x" }, second.Names);
    }

    [Theory]
    [InlineData("Nobody")]
    [InlineData("TwoArguments")]
    public void AnEventWithoutReceiverIsLoggedOnce(string function)
    {
        var clip = new AnimationClip(1, loop: true).AddEvent(new AnimationEvent(0.5f, function));
        using var model = new AnimatedModel(OneState(clip));

        // Twelve frames are three passes of the looping clip, so the event comes due three times
        // but may leave only one warning.
        model.Step(12);

        Assert.Single(model.Warnings, w => w.Contains(function));
        Assert.Empty(model.Recorder.Calls);
    }

    [Fact]
    public void AReceiverThatThrowsIsLoggedAndTheClipGoesOn()
    {
        // Both events fall into the first frame, so the second one shows that an exception does
        // not stop the rest of that frame's events.
        var clip = new AnimationClip(1).AddEvent(new AnimationEvent(0.1f, "Throws")).AddEvent(new AnimationEvent(0.2f, "NoArgument"));
        using var model = new AnimatedModel(OneState(clip));

        model.Step();

        Assert.Equal(new[] { "NoArgument" }, model.Recorder.Names);
        Assert.Single(model.Test.Errors, e => e.Contains("receiver failed"));
    }

    [Fact]
    public void ALayerAtWeightZeroPlaysOnButSendsNoEvents()
    {
        var controller = OneState(AnimatedModel.Marks(1, true));
        controller.AddLayer(new AnimatorLayer("Upper", defaultWeight: 0) { States = { new AnimatorState("Wave", AnimatedModel.Marks(1, true, (0.5f, "upper"))) } });
        using var model = new AnimatedModel(controller);

        // The upper layer passes its event at 0.5 s unheard while its time runs on to 1.
        model.Step(4);
        Assert.Empty(model.Recorder.Calls);
        Assert.Equal(1f, model.Animator.GetCurrentState(1).NormalizedTime, 4);

        // A small weight is enough to send events. Only the second pass's event arrives; the one
        // skipped at weight zero is not made up for.
        model.Animator.SetLayerWeight(1, 0.1f);
        model.Step(4);
        Assert.Equal(new[] { "upper" }, model.Recorder.Names);
    }
}
