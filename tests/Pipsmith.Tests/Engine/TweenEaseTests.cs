/*
 * Checks the easing curves, pure functions from a time t to a progress value, through
 * Easing.Evaluate alone. Two member-data sources feed the theories: one lists the whole Ease enum,
 * the other cuts it into In, Out and InOut triples by position. Fixed points are compared with
 * worked numbers, while symmetry and range are checked over dense samples of t from 0 to 1. No
 * state is shared, so the tests can run in any order.
 */
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Tests.Engine;

public class TweenEaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested by the theories that use it
    /// without a new row.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    // One row per family: In, Out, InOut.
    public static TheoryData<Ease, Ease, Ease> Families()
    {
        var data = new TheoryData<Ease, Ease, Ease>();
        var all = Enum.GetValues<Ease>();
        // Works by position, not by name: index 0 (the ungrouped ease) is skipped, then values are
        // taken in threes. The enum must therefore keep its values in In, Out, InOut order; a
        // trailing group of fewer than three is silently left out.
        for (int i = 1; i + 2 < all.Length; i += 3) data.Add(all[i], all[i + 1], all[i + 2]);
        return data;
    }

    /// <summary>
    /// Yields n + 1 evenly spaced times, both ends included: n = 2000 steps by 0.0005 and hits 0.5
    /// at i = 1000.
    /// </summary>
    private static IEnumerable<float> Samples(int n = 2000)
    {
        for (int i = 0; i <= n; i++) yield return i / (float)n;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1_and_clamps_time(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// In curves are sampled at 0.5 and InOut curves mostly show half of that at 0.25, as their
    /// first half is the In curve squeezed to half size: InQuad gives 0.5² = 0.25, InOutQuad 0.25 /
    /// 2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_pass_through_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6f);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_point_symmetric_about_the_middle(Ease inEase, Ease outEase, Ease inOut)
    {
        foreach (var t in Samples())
        {
            // For the quad family at t = 0.3: 1 - InQuad(0.7) = 1 - 0.49 = 0.51, which
            // OutQuad(0.3) must equal.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-5f);
        }
        // Symmetry already forces the middle to 0.5, but only within the looser tolerance above.
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 1e-6f);
    }

    [Theory]
    [InlineData(Ease.InBack, -0.1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.1f)]
    [InlineData(Ease.InOutBack, -0.1f, 1.1f)]
    [InlineData(Ease.InElastic, -0.373f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 1.373f)]
    public void Back_and_elastic_overshoot_by_their_usual_amounts(Ease ease, float expectedMin, float expectedMax)
    {
        // Starting from the opposite extremes lets the first sample replace both.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var t in Samples(20000))
        {
            float v = Easing.Evaluate(ease, t);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.Equal(expectedMin, min, 1e-3f);
        Assert.Equal(expectedMax, max, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curves_other_than_back_and_elastic_stay_within_0_and_1(Ease ease)
    {
        var name = ease.ToString();
        // Chosen by name suffix, so a new ease that overshoots must end in one of these or it
        // fails below.
        if (name.EndsWith("Back") || name.EndsWith("Elastic")) return;
        foreach (var t in Samples(20000))
        {
            float v = Easing.Evaluate(ease, t);
            Assert.InRange(v, 0f, 1f);
        }
    }

    [Fact]
    public void Out_bounce_touches_the_ground_between_its_hops()
    {
        // The arcs meet at 1 at these points and dip towards 0.75, 0.9375 and 0.984375 between.
        foreach (var touch in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
            Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, touch), 1e-5f);
        // 1.5 is midway between the touches at 1 and 2, and 2.25 midway between 2 and 2.5, so
        // these are the lowest points of those two arcs.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f), 1e-6f);
        Assert.Equal(0.9375f, Easing.Evaluate(Ease.OutBounce, 2.25f / 2.75f), 1e-6f);
    }
}
