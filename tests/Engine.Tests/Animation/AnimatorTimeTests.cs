/*
 * Checks which clock drives an Animator and what scales or stops it. Marks() gives a looping clip
 * of length 1 with one event at 0.5, and one model step covers 0.25 s, so NormalizedTime grows by
 * 0.25 per step at normal speed. The tests change a setting, step the model and compare that time,
 * with the recorder showing whether the event was reached.
 */
using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

public class AnimatorTimeTests
{
    private static AnimatorController Marks() =>
        new AnimatorController().AddLayer(new AnimatorLayer("Base") { States = { new AnimatorState("S", AnimatedModel.Marks(1, true, (0.5f, "mark"))) } });

    [Fact]
    public void ADisabledAnimatorDoesNotAdvance()
    {
        using var model = new AnimatedModel(Marks());
        model.Step();
        model.Animator.Enabled = false;

        model.Step(4);
        // Only the step before disabling counts; the four steps after it add nothing, so the event
        // at 0.5 is not reached either.
        Assert.Equal(0.25f, model.Animator.GetCurrentState().NormalizedTime, 4);
        Assert.Empty(model.Recorder.Calls);

        model.Animator.Enabled = true;
        // Time resumes from 0.25 without catching up on the disabled steps, and reaching 0.5 fires
        // the mark once.
        model.Step();
        Assert.Equal(0.5f, model.Animator.GetCurrentState().NormalizedTime, 4);
        Assert.Equal(new[] { "mark" }, model.Recorder.Names);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 1f, 0.25f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 2f, 1f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0f, 0f)]
    public void TimeComesFromTheChosenClockTimesTheAnimatorSpeed(AnimatorUpdateMode mode, float timeScale, float speed, float normalized)
    {
        using var model = new AnimatedModel(Marks());
        model.Animator.UpdateMode = mode;
        model.Animator.Speed = speed;
        model.Test.World.Time.TimeScale = timeScale;

        // Two steps give 0.5 s, multiplied by the animator speed and, in Normal mode only, by the
        // time scale: 0.5 * 0.5 * 1 = 0.25 in the third case.
        model.Step(2);

        Assert.Equal(normalized, model.Animator.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void AStateSpeedParameterScalesItsTime()
    {
        var controller = Marks().AddParameter("MotionSpeed", AnimatorParameterType.Float);
        controller.Layers[0].States[0].SpeedParameter = "MotionSpeed";
        controller.Layers[0].States[0].Speed = 2;
        using var model = new AnimatedModel(controller);

        // The parameter multiplies the state's own speed: 0.5 * 2 = 1, so two steps still advance
        // the time by 0.5.
        model.Animator.SetFloat("MotionSpeed", 0.5f);
        model.Step(2);
        Assert.Equal(0.5f, model.Animator.GetCurrentState().NormalizedTime, 4);

        model.Animator.SetFloat("MotionSpeed", -3);
        model.Step(2);
        Assert.Equal(0.5f, model.Animator.GetCurrentState().NormalizedTime, 4); // a negative speed stands still
    }
}
