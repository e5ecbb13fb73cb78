/*
 * Checks the properties that callers of the 2D noise can rely on: its range, its value at whole
 * coordinates, its smoothness and its answer to non-finite input. No exact noise values are pinned
 * apart from the midpoint 0.5.
 */
using Crumple.Platform;

// Not "Math": that namespace would hide System.Math from every test in the assembly.
namespace Crumple.Platform.Tests.Maths;

public class PerlinTests
{
    [Fact]
    public void Values_stay_in_0_to_1_and_use_most_of_that_range()
    {
        // The extremes start at the opposite ends of the range, so the first sample replaces them.
        float min = 1, max = 0;
        for (int i = 0; i < 300; i++)
        {
            for (int j = 0; j < 300; j++)
            {
                // The fractional steps land at varying places inside the cells, and the offsets
                // cover both negative and positive coordinates.
                float v = Perlin.Noise(i * 0.137f - 20f, j * 0.119f - 17f);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range {min}..{max}");
    }

    /// <summary>
    /// Gradient noise is zero at whole coordinates, which maps to 0.5 in the 0 to 1 range.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-255f, 1000f)]
    public void Lattice_points_are_one_half(float x, float y)
    {
        Assert.Equal(0.5f, Perlin.Noise(x, y), 5);
    }

    /// <summary>
    /// A shift of 0.001 may change the result by at most 0.01. The 255.999 case steps up to the
    /// whole number 256, where a seam between neighbouring cells would show.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.7f)]
    [InlineData(-12.4f, 5.55f)]
    [InlineData(255.999f, 0.5f)]
    [InlineData(123456.7f, -98765.4f)]
    public void Noise_is_smooth(float x, float y)
    {
        float v = Perlin.Noise(x, y);
        Assert.InRange(Perlin.Noise(x + 0.001f, y) - v, -0.01f, 0.01f);
        Assert.InRange(Perlin.Noise(x, y + 0.001f) - v, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void Non_finite_input_gives_the_midpoint(float x, float y)
    {
        Assert.Equal(0.5f, Perlin.Noise(x, y));
    }
}
