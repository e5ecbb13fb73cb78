/*
 * Counts frames and their time in OnAfterFrame until UpdateTime is reached, then the next call
 * shows the rate and restarts both counters.
 */
using Crumple.Platform;
using Rallex;

/// <summary>A frame-rate label that refreshes every <see cref="UpdateTime"/> seconds, scaled by the time scale.</summary>
public sealed class FPSCounter : Component
{
    public float UpdateTime = 0.3f;
    public Text? Text;
    [RuntimeOnly] public int FpsCount;
    [RuntimeOnly] public float Timer;

    protected override void OnAfterFrame()
    {
        if (Timer < UpdateTime)
        {
            Timer += Time.Delta;
            FpsCount++;
            return;
        }
        if (Text is not null) Text.Content = NumberLabels.Of(Rate(FpsCount, Timer, Time.TimeScale));
        FpsCount = 0;
        Timer = 0;
    }

    /// <summary>
    /// 30 frames in 0.5 s at time scale 1 give 60; zero seconds give 0 instead of a division.
    /// </summary>
    public static int Rate(int frames, float seconds, float timeScale) => seconds > 0 ? (timeScale * frames / seconds).ToInt() : 0;
}
