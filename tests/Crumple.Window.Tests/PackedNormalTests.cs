/*
 * Pins how MeshStaging.Snorm16 scales, rounds and clamps a float normal component.
 */
using Crumple.Platform.Raylib;

namespace Crumple.Window.Tests;

/// <summary>Normals leave for the GPU as 16-bit signed normalised values.</summary>
public sealed class PackedNormalTests
{
    /// <summary>
    /// One step is 1/32767: 0.5 gives 16383.5, which rounds to 16384. Values beyond ±1 clamp to
    /// ±32767, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1.0001f, short.MaxValue)]
    [InlineData(-3f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, short.MaxValue)]
    public void Components_round_to_the_nearest_step_and_never_wrap(float component, short packed)
    {
        Assert.Equal(packed, MeshStaging.Snorm16(component));
    }
}
