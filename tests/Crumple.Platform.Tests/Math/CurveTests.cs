/*
 * Checks keyframe curves: evaluation between and outside keys, weighted tangents, key order and
 * cloning. Simple curves are compared with values worked out by hand, while the weighted restore
 * curve is compared with SampledBezier, a slow evaluator that shares no code with Curve. The
 * remaining tests compare two curves that must agree, or change the keys and evaluate again.
 */
using Crumple.Platform;

// Not "Math": that namespace would hide System.Math from every test in the assembly.
namespace Crumple.Platform.Tests.Maths;

public class CurveTests
{
    /// <summary>The default easing of the damage controller's smooth restore.</summary>
    static Curve RestoreCurve() => new(
        new CurveKey(0, 0, -0.8f, -0.8f, 0f, 0.8f),
        new CurveKey(1, 1, -1.4f, -1.4f, 0.7f, -0.1f));

    /// <summary>
    /// Each row is a curve name, a time and the expected value. Linear runs from 2 to 6, so 0.25
    /// gives 2 + 0.25 · 4 = 3, and times outside the keys hold the end values. The ease is 3t² −
    /// 2t³, so 0.25 gives 0.1875 − 0.03125 = 0.15625. A curve without keys evaluates to 0.
    /// </summary>
    public static TheoryData<string, float, float> UnweightedCases => new()
    {
        { "linear", -1f, 2f },
        { "linear", 0f, 2f },
        { "linear", 0.25f, 3f },
        { "linear", 1f, 6f },
        { "linear", 5f, 6f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        { "constant", 0.3f, 7f },
        { "constant", -10f, 7f },
        { "single", -1f, 4f },
        { "single", 9f, 4f },
        { "empty", 0.5f, 0f },
        { "step", 0.99f, 1f },
        { "step", 1f, 3f },
    };

    /// <summary>
    /// The infinite outgoing tangent in "step" makes the segment hold its left value: 1 until just
    /// before time 1, then 3 at the key itself.
    /// </summary>
    static Curve Named(string name) => name switch
    {
        "linear" => Curve.Linear(0, 2, 1, 6),
        "ease" => Curve.EaseInOut(0, 0, 1, 1),
        "constant" => Curve.Constant(0, 1, 7),
        "single" => new Curve(new CurveKey(2, 4)),
        "empty" => new Curve(),
        "step" => new Curve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 3)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(UnweightedCases))]
    public void Unweighted_curves_evaluate_hermite_segments_and_clamp_outside(string curve, float time, float expected)
    {
        Assert.Equal(expected, Named(curve).Evaluate(time), 5);
    }

    /// <summary>
    /// With both weights at one third the handles lie at 1/3 and 2/3 of the segment, so the
    /// Bezier's x equals its parameter and the curve reduces to the unweighted Hermite form. The
    /// weighted path has to solve for that parameter, hence the slightly looser tolerance.
    /// </summary>
    [Fact]
    public void Weights_of_one_third_give_the_same_curve_as_unweighted_keys()
    {
        // The fixed seed gives the same keys on every run, so a failure can be repeated.
        var rng = new RandomSource(7);
        var plain = new Curve();
        var weighted = new Curve();
        for (int i = 0; i < 5; i++)
        {
            float value = rng.Range(-3f, 3f), tin = rng.Range(-4f, 4f), tout = rng.Range(-4f, 4f);
            plain.AddKey(new CurveKey(i * 0.7f, value, tin, tout));
            weighted.AddKey(new CurveKey(i * 0.7f, value, tin, tout, CurveKey.DefaultWeight, CurveKey.DefaultWeight));
        }
        // The last key is at 4 · 0.7 = 2.8, so the samples span all four segments.
        for (float t = 0; t <= 2.8f; t += 0.05f) Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 4);
    }

    /// <summary>
    /// A handle lies its weight along the segment and follows its tangent. The first key's outgoing
    /// handle is (0.8, 0.8 · −0.8) = (0.8, −0.64); the second key's incoming one is (1 − 0.7, 1 −
    /// 0.7 · −1.4) = (0.3, 1.98).
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    [InlineData(0.5f)]
    [InlineData(0.65f)]
    [InlineData(0.8f)]
    [InlineData(0.95f)]
    public void Restore_curve_matches_an_independent_bezier_evaluation(float time)
    {
        // Dense sampling of the parametric segment; handles (0.8, -0.64) and (0.3, 1.98).
        Assert.Equal(SampledBezier(time, 0.8, -0.64, 0.3, 1.98), RestoreCurve().Evaluate(time), 3);
    }

    [Fact]
    public void Restore_curve_runs_from_0_to_1_continuously_and_holds_outside()
    {
        var curve = RestoreCurve();
        Assert.Equal(0f, curve.Evaluate(0), 5);
        Assert.Equal(1f, curve.Evaluate(1), 5);
        Assert.Equal(0f, curve.Evaluate(-0.5f));
        Assert.Equal(1f, curve.Evaluate(1.5f));
        float previous = 0;
        // A step of 0.001 in time may move the value by at most 0.01, so a jump caused by solving
        // for the wrong Bezier parameter would show up here.
        for (int i = 1; i <= 1000; i++)
        {
            float e = curve.Evaluate(i / 1000f);
            Assert.InRange(e - previous, -0.01f, 0.01f);
            previous = e;
        }
        // The keys' tangents point below 0 at the start and above 1 at the end: the restore
        // eases back a little before it springs past the original shape and settles.
        Assert.InRange(curve.Evaluate(0.2f), -0.11f, -0.09f);
        Assert.InRange(curve.Evaluate(0.75f), 1.2f, 1.23f);
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, CurveKey.DefaultWeight)]
    public void Weights_outside_0_to_1_evaluate_as_the_nearest_sound_weight(float weight, float equivalent)
    {
        // Only the first key's outgoing weight varies, since that is the one shaping the segment.
        // Below 0 counts as 0, above 1 as 1, and NaN, which has no nearest bound, as the default
        // weight.
        var odd = new Curve(new CurveKey(0, 0, 2, 2, 0, weight), new CurveKey(1, 1, 0, 0, 0.5f, 0.5f));
        var sound = new Curve(new CurveKey(0, 0, 2, 2, 0, equivalent), new CurveKey(1, 1, 0, 0, 0.5f, 0.5f));
        for (float t = 0; t <= 1; t += 0.1f) Assert.Equal(sound.Evaluate(t), odd.Evaluate(t), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order()
    {
        var curve = new Curve();
        curve.AddKey(1, 10);
        curve.AddKey(0, 0);
        // A second key at time 1 replaces the first one, so two keys remain and the value there is
        // 20.
        curve.AddKey(1, 20);
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(20f, curve.Evaluate(1));

        // Keys can be edited directly, without AddKey's ordering. After the reversal the times
        // read 0.5, 1, 0, and Evaluate must still find the key at 0.5.
        curve.Keys.Add(new CurveKey(0.5f, 100));
        curve.Keys.Reverse();
        Assert.Equal(100f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Clone_has_its_own_keys()
    {
        var curve = Curve.Linear(0, 0, 1, 1);
        var copy = curve.Clone();
        // Replacing a key in the copy must leave the source at 1, which fails if both curves share
        // one key list.
        copy.Keys[1] = new CurveKey(1, 5);
        Assert.Equal(1f, curve.Evaluate(1));
        Assert.Equal(5f, copy.Evaluate(1));
    }

    /// <summary>
    /// Evaluates a cubic Bezier from (0, 0) to (1, 1) with the given handles. It steps the
    /// parameter until x reaches the wanted time, then interpolates linearly between the last two
    /// samples. This needs x to rise steadily with the parameter, as it does for the handles used
    /// here.
    /// </summary>
    static double SampledBezier(double time, double x1, double y1, double x2, double y2)
    {
        const int samples = 200_000;
        double prevX = 0, prevY = 0;
        for (int i = 1; i <= samples; i++)
        {
            double s = (double)i / samples, r = 1 - s;
            double x = 3 * r * r * s * x1 + 3 * r * s * s * x2 + s * s * s;
            double y = 3 * r * r * s * y1 + 3 * r * s * s * y2 + s * s * s;
            if (x >= time) return prevY + (y - prevY) * (time - prevX) / (x - prevX);
            prevX = x;
            prevY = y;
        }
        return 1;
    }
}
