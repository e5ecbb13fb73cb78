/// <summary>Layer masks are ints with one bit per layer.</summary>
public static class MaskExtentions
{
    /// <summary>True when bit <paramref name="layer"/> (modulo 32) is set.</summary>
    public static bool LayerInMask(this int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
