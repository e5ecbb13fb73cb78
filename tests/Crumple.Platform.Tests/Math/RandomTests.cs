/*
 * Checks the seeded generator and the shared static Random built on the same sequence.
 * Repeatability comes first: equal seeds give equal sequences, and one sequence is pinned to
 * recorded numbers. The other tests draw many values from a fixed seed and check ranges, limits
 * and geometric shapes, so their results do not vary between runs. The last test shows that
 * creating an engine reseeds the shared generator.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

// Not "Math": that namespace would hide System.Math from every test in the assembly.
namespace Crumple.Platform.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void A_seed_always_gives_the_same_sequence()
    {
        var a = new RandomSource(2024);
        var b = new RandomSource(2024);
        var other = new RandomSource(2025);
        // ToArray draws the numbers once and keeps them. Left as a lazy query, each later
        // comparison would draw new numbers from the generator.
        var sa = Enumerable.Range(0, 16).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 16).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 16).Select(_ => other.NextUInt()));

        // Reset starts the sequence over, so the next draw equals the first one recorded.
        a.Reset(2024);
        Assert.Equal(sa[0], a.NextUInt());
    }

    [Fact]
    public void Sequence_for_a_seed_is_pinned()
    {
        // Recorded runs replay with their seed; changing the generator breaks them, so do it on purpose only.
        // The values were checked against the published xoshiro128** and SplitMix64 definitions.
        var rng = new RandomSource(12345);
        Assert.Equal(new uint[] { 2314518269, 2498321016, 2055377852 }, new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });
    }

    /// <summary>
    /// The maximum is exclusive: −2 to 2 yields −2, −1, 0 and 1, which is max − min = 4 distinct
    /// values, and 10 to 11 yields only 10.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void Int_range_excludes_its_maximum_and_reaches_every_value(int min, int max)
    {
        var rng = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// A range without any values does not throw: 5 to 5 gives 5, and the reversed 7 to 3 gives its
    /// first argument, 7.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    public void Empty_or_reversed_int_range_gives_the_minimum(int min, int max, int expected)
    {
        Assert.Equal(expected, new RandomSource(3).Range(min, max));
    }

    [Fact]
    public void Widest_int_range_stays_inside()
    {
        var rng = new RandomSource(9);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            // This range is wider than an int can hold: max − min in int arithmetic wraps to −1
            // and would look like a reversed range. Seeing both signs shows the full width is
            // used.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void Floats_are_uniform_within_their_inclusive_range()
    {
        var rng = new RandomSource(5);
        double sum = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = rng.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            Assert.InRange(rng.Range(-2f, 3f), -2f, 3f);
        }
        // The mean of 20,000 uniform values strays from 0.5 by about 0.002, so a band of 0.01
        // leaves ample room while still catching a skewed generator.
        Assert.InRange(sum / n, 0.49, 0.51);
        Assert.Equal(4f, rng.Range(4f, 4f));
    }

    [Fact]
    public void Geometric_samples_have_their_shape()
    {
        var rng = new RandomSource(11);
        for (int i = 0; i < 500; i++)
        {
            // The "inside" samples may lie anywhere up to radius 1, while the surface points and
            // the rotation quaternion must have length 1 within rounding.
            Assert.True(rng.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(rng.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.Equal(1f, rng.OnUnitSphere.Length(), 4);
            Assert.Equal(1f, rng.Rotation.Length(), 4);
        }
    }

    [Fact]
    public void Shared_random_is_seeded_by_InitState_and_reset_by_a_new_engine()
    {
        Random.InitState(77);
        float first = Random.Value;
        Random.InitState(77);
        Assert.Equal(first, Random.Value);

        // A seed other than the default is set first, so the checks below can pass only if the new
        // world really reseeds.
        Random.InitState(78);
        using (new TestWorld())
        {
            Assert.Equal(Random.DefaultSeed, Random.Seed);
            // The shared generator's next value must be the first of the default sequence, so
            // creating the world may not leave any draws behind it.
            Assert.Equal(new RandomSource(Random.DefaultSeed).Value, Random.Value);
        }
    }
}
