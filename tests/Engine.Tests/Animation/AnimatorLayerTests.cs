/*
 * Checks how an animator puts its layers, fades and rest values together into the pose of the
 * model. Controllers are built in code with clips that mostly hold a single value, so the pose
 * after a step depends on weights and fades and not on the clip time. The tests set weights or
 * parameters, step the AnimatedModel and read the transforms of "Arm" and "Body".
 */
using System.Numerics;
using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

public class AnimatorLayerTests
{
    /// <summary>
    /// The three layers hold the arm at 0, 10 and 20, so its X tells which of them took part and by
    /// how much. Only the base clip has a track for the body. The upper layers start at weight zero
    /// and change nothing until a test raises them.
    /// </summary>
    private static AnimatorController Layered()
    {
        var body = new AnimationClip(1, loop: true);
        body.AddTrack("Arm", AnimationTrackProperty.LocalPosition).Key(0, new Vector3(0, 0, 0));
        body.AddTrack("Body", AnimationTrackProperty.LocalPosition).Key(0, new Vector3(0, 1, 0));
        return new AnimatorController()
            .AddLayer(new AnimatorLayer("Base") { States = { new AnimatorState("Idle", body) } })
            .AddLayer(new AnimatorLayer("LookAtPlayer", defaultWeight: 0) { States = { new AnimatorState("Look", AnimatedModel.HoldArm(10)) } })
            .AddLayer(new AnimatorLayer("Tool", defaultWeight: 0) { States = { new AnimatorState("Hold", AnimatedModel.HoldArm(20)) } });
    }

    /// <summary>
    /// Layers are mixed from the bottom up, each one moving the result so far towards its own
    /// value. With weights 0.5 and 0.5 the arm goes from 0 to 5, then halfway from 5 to 20, which
    /// is 12.5. A weight of 2 acts like 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 5f)]
    [InlineData(1f, 0f, 10f)]
    [InlineData(0.5f, 0.5f, 12.5f)]
    [InlineData(0f, 1f, 20f)]
    [InlineData(2f, 0f, 10f)]
    public void LayersOverrideTheOnesBelowByTheirWeight(float lookWeight, float toolWeight, float armX)
    {
        using var model = new AnimatedModel(Layered());
        var animator = model.Animator;

        animator.SetLayerWeight(animator.GetLayerIndex("LookAtPlayer"), lookWeight);
        animator.SetLayerWeight(animator.GetLayerIndex("Tool"), toolWeight);
        model.Step();

        Assert.Equal(armX, model.Arm.LocalPosition.X, 4);
        Assert.Equal(1f, model.Body.LocalPosition.Y); // animated by the base layer only
    }

    [Fact]
    public void LayerIndicesAndWeightsAreReadByName()
    {
        using var model = new AnimatedModel(Layered());
        var animator = model.Animator;

        Assert.Equal(3, animator.LayerCount);
        Assert.Equal(1, animator.GetLayerIndex("LookAtPlayer"));
        Assert.Equal("Tool", animator.GetLayerName(2));
        Assert.Equal(0f, animator.GetLayerWeight(1));
        animator.SetLayerWeight(1, 0.3f);
        Assert.Equal(0.3f, animator.GetLayerWeight(1));

        // The first layer always plays at full weight.
        animator.SetLayerWeight(0, 0);
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    /// <summary>
    /// "Idle" has no clip, so once "Wave" is left nothing drives the arm, and both its angle and
    /// its active flag must return to what they were before. The transitions have no duration, so
    /// one step is enough to switch and show the new pose.
    /// </summary>
    [Fact]
    public void PropertiesNoPlayingClipAnimatesGoBackToTheirRestValues()
    {
        var wave = new AnimationClip(1, loop: true);
        wave.AddTrack("Arm", AnimationTrackProperty.LocalEulerAngles).Key(0, new Vector3(0, 0, 90));
        wave.AddTrack("Arm", AnimationTrackProperty.Active).Key(0, false);
        var controller = new AnimatorController()
            .AddParameter("Wave", AnimatorParameterType.Bool)
            .AddLayer(new AnimatorLayer("Base")
            {
                States =
                {
                    new AnimatorState("Idle") { Transitions = { new AnimatorTransition("Wave").When("Wave", AnimatorConditionMode.If) } },
                    new AnimatorState("Wave", wave) { Transitions = { new AnimatorTransition("Idle").When("Wave", AnimatorConditionMode.IfNot) } },
                },
            });
        using var model = new AnimatedModel(controller);

        model.Animator.SetBool("Wave", true);
        model.Step();
        Assert.Equal(90f, model.Arm.LocalEulerAngles.Z, 3);
        Assert.False(model.Arm.GameObject.ActiveSelf);

        model.Animator.SetBool("Wave", false);
        model.Step();
        Assert.Equal(0f, model.Arm.LocalEulerAngles.Z, 3);
        Assert.True(model.Arm.GameObject.ActiveSelf);
    }

    /// <summary>
    /// 380 degrees is the same pose as 20, and -20 the same as 340. Blending the bare numbers would
    /// give 160 halfway from 340 to -20, and 180 halfway from -20 to 380, so the arm would swing
    /// round the long way.
    /// </summary>
    [Fact]
    public void AnglesBlendTheShortWayWhateverTurnTheyAreWrittenIn()
    {
        var lowered = new AnimationClip(1, loop: true);
        lowered.AddTrack("Arm", AnimationTrackProperty.LocalEulerAngles).Key(0, new Vector3(0, 0, -20));
        var raised = new AnimationClip(1, loop: true);
        raised.AddTrack("Arm", AnimationTrackProperty.LocalEulerAngles).Key(0, new Vector3(0, 0, 380));
        var controller = new AnimatorController()
            .AddParameter("Go", AnimatorParameterType.Trigger)
            .AddLayer(new AnimatorLayer("Base")
            {
                States =
                {
                    new AnimatorState("Rest") { Transitions = { new AnimatorTransition("Lowered", 1f).When("Go", AnimatorConditionMode.If) } },
                    new AnimatorState("Lowered", lowered) { Transitions = { new AnimatorTransition("Raised", 1f).When("Go", AnimatorConditionMode.If) } },
                    new AnimatorState("Raised", raised),
                },
            });
        // The model is made without a controller so that the arm can be turned first; -20 degrees
        // is then the rest pose that "Rest", which has no clip, fades from.
        using var model = new AnimatedModel();
        model.Arm.LocalEulerAngles = new Vector3(0, 0, -20); // read back as 340
        model.Animator.Controller = controller;

        model.Animator.SetTrigger("Go");
        // Two frames are half of the one-second fade, where a wrong turn would show most.
        model.Step(2);
        Assert.Equal(340f, model.Arm.LocalEulerAngles.Z, 2); // rest and clip are one pose: no turn on the way

        // Finishes the first fade, so the second one starts from "Lowered" alone.
        model.Step(2);
        model.Animator.SetTrigger("Go");
        model.Step(2);
        Assert.Equal(0f, model.Arm.LocalEulerAngles.Z, 2); // halfway from -20 to 20, not from -20 to 380
    }

    /// <summary>
    /// The controller is built in code and its track path fits no object of the model. That is a
    /// warning here and not an exception, and three steps must not repeat it.
    /// </summary>
    [Fact]
    public void AMissingTargetObjectIsLoggedOnceAndTheRestStillPlays()
    {
        var clip = AnimatedModel.HoldArm(3);
        clip.AddTrack("Nowhere/Hand", AnimationTrackProperty.LocalScale).Key(0, Vector3.Zero);
        using var model = new AnimatedModel(new AnimatorController().AddLayer(new AnimatorLayer("Base") { States = { new AnimatorState("S", clip) } }));

        model.Step(3);

        // The arm's track belongs to the same clip as the missing one and still has to be applied.
        Assert.Equal(3f, model.Arm.LocalPosition.X);
        Assert.Single(model.Warnings, w => w.Contains("'Nowhere/Hand'"));
    }
}
