namespace Crumple.Platform;

/// <summary>Mixer levels: decibels at the API, linear gain inside the mixer.</summary>
public static class Decibels
{
    /// <summary>This level and anything below it is silence.</summary>
    public const float Silence = -80f;
    public const float Max = 20f;

    /// <summary>Gain for a level; -80 dB or lower (also minus infinity) gives exactly 0.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, Max) / 20f);
    }

    /// <summary>Level for a gain; 0 or less gives -80 dB.</summary>
    public static float FromGain(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? Silence : MathF.Max(Silence, MathF.Min(Max, 20f * MathF.Log10(gain)));
}
