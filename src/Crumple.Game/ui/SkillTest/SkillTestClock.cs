using System.Globalization;

namespace Controllers;

/// <summary>The skill test's arithmetic: the reward for a time and the clock's text.</summary>
public static class SkillTestClock
{
    public const float StartReward = 250000;
    public const float PointsPerSecond = 2;
    public const string ValueMarker = "(value)";

    /// <summary>250000 less 2 per second, never below 0, rounded half to even.</summary>
    public static float Reward(float seconds) =>
        MathF.Round(MathF.Max(0, StartReward - PointsPerSecond * seconds), MidpointRounding.ToEven);

    /// <summary>Hours (0 to 23), minutes and seconds of the time taken as a duration rounded to the millisecond.</summary>
    public static string Text(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(Math.Max(0, (double)seconds) * 1000, MidpointRounding.ToEven));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>The end message with every marker replaced by the reward written as a number.</summary>
    public static string EndMessage(string designed, float reward) =>
        designed.Replace(ValueMarker, reward.ToString("0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
