/*
 * Pins EaseCurve.Evaluate down in three ways: exact ends and clamping for every Ease member, known
 * values at chosen points, and the overshoot of the back curves.
 */
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Tests.Tweens;

public class EaseCurveTests
{
    /// <summary>
    /// Reads the enum at run time, so a new Ease member goes through the end checks without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
        // Times outside 0 to 1 clamp to the ends.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1.5f));
        Assert.True(float.IsFinite(EaseCurve.Evaluate(ease, 0.5f)));
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 * 0.25^2 = 0.125, and at 0.75 it is 1 - 2 * 0.25^2 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_give_their_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_curves_overshoot_and_undershoot()
    {
        Assert.True(EaseCurve.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseCurve.Evaluate(Ease.InBack, 0.3f) < 0f);
    }
}
