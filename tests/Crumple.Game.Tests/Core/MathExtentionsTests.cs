/*
 * Pins down the edge cases of the number helpers: wrapping, rounding and clamping. The functions
 * are pure, so each case stands alone.
 */
namespace Crumple.Game.Tests.Core;

public class MathExtentionsTests
{
    /// <summary>
    /// Both ends belong to the range, so 0 to 2 has a width of 3: 3 wraps to 0, and -7 + 9 gives 2.
    /// The int.MinValue and int.MaxValue cases need arithmetic that does not overflow.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 2, 2)]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(3, 0, 2, 0)]
    [InlineData(1, 0, 2, 1)]
    [InlineData(-7, 0, 2, 2)]
    [InlineData(12, 10, 12, 12)]
    [InlineData(9, 10, 12, 12)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(7, 4, 4, 4)]
    [InlineData(int.MaxValue, 0, 2, 1)]
    [InlineData(int.MinValue, 0, 2, 1)]
    [InlineData(0, int.MinValue, int.MaxValue, 0)]
    public void Repeat_wraps_into_the_inclusive_range(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, MathExtentions.Repeat(value, min, max));
    }

    /// <summary>
    /// With max one below min the width is 0, which could not be used as a divisor, so the value
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-5, 0, -1)]
    [InlineData(int.MaxValue, 1, 0)]
    public void Repeat_with_an_empty_range_gives_the_value_back(int value, int min, int max)
    {
        Assert.Equal(value, MathExtentions.Repeat(value, min, max));
    }

    /// <summary>
    /// 1.5 and 2.5 both give 2, unlike rounding halves away from zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(-2.6f, -3)]
    public void ToInt_rounds_halves_to_even(float x, int expected)
    {
        Assert.Equal(expected, x.ToInt());
    }

    /// <summary>
    /// AbsClamp drops the sign before limiting, so -3 becomes 1 where Clamp gives 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0.5f)]
    [InlineData(0.25f, 0.25f, 0.25f)]
    [InlineData(1.5f, 1f, 1f)]
    [InlineData(-3f, 0f, 1f)]
    public void Clamp_and_AbsClamp_keep_to_zero_one(float x, float clamped, float absClamped)
    {
        Assert.Equal(clamped, x.Clamp());
        Assert.Equal(absClamped, x.AbsClamp());
        Assert.Equal(MathF.Abs(x), x.Abs());
    }

    /// <summary>
    /// Math.Clamp throws when min exceeds max. Here the lower bound is tested first: 3 is below 5
    /// and gives 5, while 9 passes that test and is cut to 1.
    /// </summary>
    [Fact]
    public void Clamp_to_a_reversed_range_does_not_throw()
    {
        Assert.Equal(5f, 3f.Clamp(5f, 1f));
        Assert.Equal(1f, 9f.Clamp(5f, 1f));
    }
}
