/*
 * Checks small extension helpers for layer masks, vectors and delegates. They are called directly
 * on values, so no world or scene is needed.
 */
using System.Numerics;

namespace Crumple.Game.Tests.Core;

public class MaskAndVectorTests
{
    /// <summary>
    /// The layer number wraps at 32: 33 tests bit 1 and 32 tests bit 0. Layer -1 tests bit 31, the
    /// one bit set in int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 0, false)]
    [InlineData(0b10, 32, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, 63, true)]
    [InlineData(int.MinValue, -1, true)]
    [InlineData(0, 5, false)]
    [InlineData(-1, 17, true)]
    public void LayerInMask_tests_the_layer_bit_modulo_32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.LayerInMask(layer));
    }

    [Fact]
    public void LayerInMask_takes_a_Layer_value()
    {
        // Relies on the implicit conversion from int to Layer.
        Layer layer = 9;
        Assert.True((1 << 9).LayerInMask(layer));
    }

    [Fact]
    public void ZeroHeight_drops_only_y()
    {
        Assert.Equal(new Vector3(1, 0, -3), new Vector3(1, 2, -3).ZeroHeight());
    }

    [Fact]
    public void SafeInvoke_without_listeners_does_nothing_and_with_listeners_passes_arguments()
    {
        Action? none = null;
        Action<int>? noneOne = null;
        Action<int, string>? noneTwo = null;
        // A direct call on a null delegate would throw; an extension method receives the null as
        // its argument and can return quietly.
        none.SafeInvoke();
        noneOne.SafeInvoke(1);
        noneTwo.SafeInvoke(1, "a");

        var calls = new List<string>();
        Action zero = () => calls.Add("0");
        Action<int> one = a => calls.Add($"1:{a}");
        Action<int, string> two = (a, b) => calls.Add($"2:{a}{b}");
        zero.SafeInvoke();
        one.SafeInvoke(4);
        two.SafeInvoke(5, "x");
        Assert.Equal(new[] { "0", "1:4", "2:5x" }, calls);
    }
}
