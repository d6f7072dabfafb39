/*
 * Tests the easing curves in two ways: general rules that hold for each member of Ease, and known
 * values for chosen curves. The general test takes its cases from the enum, so a newly added curve
 * is checked without further work. Looking up a curve by name is tested last.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_continuously_from_0_to_1(Ease ease)
    {
        // Just inside the ends the formula itself (not the clamp) must be near 0 and 1.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        // The tolerance is needed because some formulas only come close to the ends: an
        // exponential curve, 2 to the power 10t - 10, is still about 0.001 at the start.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // No jumps along the way.
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // Steps are 0.001 wide, so steep curves such as the elastic ones pass, while a break
            // between two pieces of a formula shows up as a jump.
            Assert.True(MathF.Abs(v - prev) < 0.1f, $"{ease} jumps at {i / 1000f}: {prev} -> {v}");
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08769f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.01563f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.76563f)]
    [InlineData(Ease.InBounce, 0.5f, 0.23438f)]
    public void Named_curves_match_known_values(Ease ease, float t, float expected)
    {
        // Compared to four decimals. Back and elastic curves may leave the range 0 to 1 on the
        // way, as OutBack does with 1.08769.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Names match whatever their case, and an unknown one gives Linear instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("InOutSine", Ease.InOutSine)]
    [InlineData("outcubic", Ease.OutCubic)]
    [InlineData("OutElastic", Ease.OutElastic)]
    [InlineData("nonsense", Ease.Linear)]
    public void Curves_are_found_by_name(string name, Ease expected) => Assert.Equal(expected, Easing.Parse(name));
}
