public static class MathExtentions
{
    /// <summary>Nearest integer, halves to even.</summary>
    public static int ToInt(this float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>
    /// Wraps <paramref name="value"/> into minValue..maxValue (both inclusive) by whole spans.
    /// An empty range (maxValue below minValue) gives the value back unchanged.
    /// </summary>
    public static int Repeat(int value, int minValue, int maxValue)
    {
        if (maxValue < minValue) return value;
        long span = (long)maxValue - minValue + 1;
        long offset = ((long)value - minValue) % span;
        if (offset < 0) offset += span;
        return (int)(minValue + offset);
    }

    public static float Abs(this float x) => MathF.Abs(x);

    public static float Clamp(this float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    /// <summary>Clamps to the range; never throws, even for a reversed range.</summary>
    public static float Clamp(this float x, float minValue, float maxValue) => x < minValue ? minValue : x > maxValue ? maxValue : x;

    public static float AbsClamp(this float x) => Clamp(MathF.Abs(x));
}
