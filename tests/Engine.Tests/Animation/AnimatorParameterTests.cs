/*
 * Checks how an Animator stores its parameters: starting values, later writes, names and kinds
 * that do not match, and what a copy takes along. Controller() builds four parameters, one of each
 * kind, and a layer with a single state; the tests wrap it in a fresh AnimatedModel, except the
 * one that needs an Animator with no controller. Each then calls the Animator, steps the model and
 * reads back values, model.Warnings or model.StateCalls. A refused call shows up as a logged
 * warning and not as an exception, so the tests count matching warnings as well as values.
 */
using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

public class AnimatorParameterTests
{
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController()
            .AddParameter("RunSpeed", AnimatorParameterType.Float)
            .AddParameter("PrepareForOperationState", AnimatorParameterType.Int)
            .AddParameter("IsReadyToStop", AnimatorParameterType.Bool)
            .AddParameter("Built", AnimatorParameterType.Trigger)
            .AddLayer(new AnimatorLayer("Base") { States = { new AnimatorState("Idle") } });
        // The indexes follow the order of the AddParameter calls above, so reordering those would
        // put a default on the wrong parameter. The trigger at index 3 gets none and starts unset.
        controller.Parameters[0].DefaultFloat = 0.5f;
        controller.Parameters[1].DefaultInt = 3;
        controller.Parameters[2].DefaultBool = true;
        return controller;
    }

    [Fact]
    public void ParametersStartAtTheirDefaultsAndKeepWhatIsWritten()
    {
        using var model = new AnimatedModel(Controller());
        var animator = model.Animator;

        Assert.Equal(0.5f, animator.GetFloat("RunSpeed"));
        Assert.Equal(3, animator.GetInteger("PrepareForOperationState"));
        Assert.True(animator.GetBool("IsReadyToStop"));
        Assert.False(animator.GetBool("Built"));

        animator.SetFloat("RunSpeed", 1.25f);
        animator.SetInteger("PrepareForOperationState", 7);
        animator.SetBool("IsReadyToStop", false);
        animator.SetTrigger("Built");
        model.Step();

        Assert.Equal(1.25f, animator.GetFloat("RunSpeed"));
        Assert.Equal(7, animator.GetInteger("PrepareForOperationState"));
        Assert.False(animator.GetBool("IsReadyToStop"));
        Assert.True(animator.GetBool("Built")); // no transition used it
        animator.ResetTrigger("Built");
        Assert.False(animator.GetBool("Built"));
        Assert.Empty(model.Warnings);
    }

    [Fact]
    public void UnknownNamesAreLoggedOnceEachAndChangeNothing()
    {
        using var model = new AnimatedModel(Controller());
        var animator = model.Animator;

        animator.SetFloat("Speed", 1);
        // Two writes and the read below all use the same unknown name, yet only one warning may
        // mention it. The read falls back to 0.
        animator.SetFloat("Speed", 2);
        Assert.Equal(0f, animator.GetFloat("Speed"));
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        animator.Play("Nowhere");
        // An unknown layer name gives index -1, so this call and the next both write to layer -1
        // and must share one warning.
        animator.SetLayerWeight(animator.GetLayerIndex("LookAtPlayer"), 1);
        animator.SetLayerWeight(-1, 0);
        model.Step();

        var warnings = model.Warnings.ToArray();
        Assert.Single(warnings, w => w.Contains("'Speed'"));
        Assert.Single(warnings, w => w.Contains("'Jump'"));
        Assert.Single(warnings, w => w.Contains("'Nowhere'"));
        Assert.Single(warnings, w => w.Contains("no layer -1"));
        Assert.Equal(-1, animator.GetLayerIndex("LookAtPlayer"));
    }

    [Theory]
    [InlineData("RunSpeed")]
    [InlineData("IsReadyToStop")]
    public void WritingTheWrongKindIsLoggedAndIgnored(string name)
    {
        using var model = new AnimatedModel(Controller());
        // Both values are captured, whichever name is under test, so a write that landed on the
        // other parameter would also be noticed. They are the defaults 0.5 and true.
        var before = (model.Animator.GetFloat("RunSpeed"), model.Animator.GetBool("IsReadyToStop"));

        model.Animator.SetInteger(name, 9);
        // The repeat proves that the warning is given once per name, not once per call.
        model.Animator.SetInteger(name, 9);

        Assert.Single(model.Warnings, w => w.Contains($"'{name}'") && w.Contains("not a Int"));
        Assert.Equal(before, (model.Animator.GetFloat("RunSpeed"), model.Animator.GetBool("IsReadyToStop")));
    }

    [Fact]
    public void AnAnimatorWithoutControllerIgnoresCallsAndWarnsOnce()
    {
        using var model = new AnimatedModel();

        model.Animator.SetFloat("RunSpeed", 1);
        model.Animator.SetTrigger("Built");
        model.Animator.Play("Idle");
        model.Step();

        Assert.False(model.Animator.GetCurrentState().IsValid);
        Assert.Single(model.Warnings, w => w.Contains("no controller"));
    }

    [Fact]
    public void ACopyStartsAfreshWithItsOwnParametersAndHandlers()
    {
        using var model = new AnimatedModel(Controller());
        model.Animator.SetFloat("RunSpeed", 2);
        model.Step();
        // Drops the original's own entry into Idle, so that anything recorded from here on could
        // only come from the copy leaking into the original's handlers.
        model.StateCalls.Clear();

        var copy = model.Test.World.Instantiate(model.Animator);
        // The original holds 2 by now; the copy reads 0.5 because it starts from the controller's
        // default, not from the current value.
        Assert.Equal(0.5f, copy.GetFloat("RunSpeed"));
        copy.SetFloat("RunSpeed", 4);
        model.Step();

        Assert.Equal(2f, model.Animator.GetFloat("RunSpeed"));
        Assert.Equal(4f, copy.GetFloat("RunSpeed"));
        Assert.Empty(model.StateCalls); // the copy's state changes are not reported to the original's subscribers
    }
}
