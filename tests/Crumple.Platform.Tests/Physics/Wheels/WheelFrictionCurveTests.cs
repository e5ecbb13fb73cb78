/*
 * Checks the tyre friction curve on a sample that peaks at slip 0.4 and levels off from 0.8, by
 * its defining points, by its shape between them and with the two slips in the wrong order.
 */
using Crumple.Platform;

namespace Crumple.Platform.Tests.Physics.Wheels;

public class WheelFrictionCurveTests
{
    static readonly WheelFrictionCurve Curve = new()
    {
        ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.6f, Stiffness = 1f,
    };

    /// <summary>
    /// Negative slips expect the same positive values, so Evaluate returns a magnitude and leaves
    /// the direction to its caller.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 1f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(0.8f, 0.6f)]
    [InlineData(5f, 0.6f)]
    [InlineData(-5f, 0.6f)]
    public void Passes_through_its_defining_points(float slip, float expected)
    {
        Assert.Equal(expected, Curve.Evaluate(slip), 4);
    }

    [Fact]
    public void Rises_to_the_extremum_then_eases_down_to_the_asymptote()
    {
        float previous = 0;
        for (float s = 0.01f; s <= 0.4f; s += 0.01f)
        {
            float v = Curve.Evaluate(s);
            Assert.True(v > previous, $"not rising at {s}");
            Assert.True(v <= 1f + 1e-5f);
            previous = v;
        }
        // Carries on from the last value of the rising part, so a jump above the peak between the
        // two ranges would fail too.
        for (float s = 0.41f; s <= 0.8f; s += 0.01f)
        {
            float v = Curve.Evaluate(s);
            Assert.True(v <= previous + 1e-6f, $"not easing at {s}");
            Assert.True(v >= 0.6f - 1e-5f);
            previous = v;
        }
    }

    [Fact]
    public void An_asymptote_before_the_extremum_gives_the_asymptote_past_the_peak()
    {
        // With the asymptote at 0.2, before the peak at 0.4, there is no falling stretch to
        // interpolate, so the value drops straight from 1 to 0.6.
        var odd = Curve with { AsymptoteSlip = 0.2f };
        Assert.Equal(1f, odd.Evaluate(0.4f), 4);
        Assert.Equal(0.6f, odd.Evaluate(0.41f), 4);
    }
}
