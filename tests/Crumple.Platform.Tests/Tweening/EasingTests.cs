/*
 * Checks the curves behind Easing.Evaluate from four sides: clamped endpoints, symmetry between
 * the In, Out and InOut variants of a family, hand-computed values, and the characteristic shape
 * of bounce, back and elastic. The tests are independent and hold no state. The symmetry test
 * builds enum names from strings, so it depends on the In/Out/InOut naming of Ease members.
 */
namespace Crumple.Platform.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_on_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress outside 0..1 is clamped, so −3 reads as 0 and 4 as 1 even for curves that
        // overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 4f), 5);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_mirrors_out_and_in_out_is_point_symmetric(string family)
    {
        var inEase = Enum.Parse<Ease>("In" + family);
        var outEase = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // The double 1.0 promotes both sides, so 1e-4 is an absolute tolerance here, not a
            // count of decimal places.
            Assert.Equal(1.0 - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(inEase, t), 1e-4);
            Assert.Equal(1.0 - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4);
        }
    }

    /// <summary>
    /// For example, InExpo at 0.5 is 2^(10·0.5−10) = 2^−5 = 0.03125, and InBounce at 0.5 is 1 −
    /// 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Bounce_touches_the_target_at_every_hop_and_back_overshoots()
    {
        // Out-bounce lands on 1 at the end of each of its first three hops.
        foreach (var t in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f }) Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, t), 3);
        // Midway through the second hop the curve dips to 0.75.
        Assert.True(Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f) < 0.76f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
