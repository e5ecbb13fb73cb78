using Crumple.Platform;

namespace Crumple.Content;

/// <summary>
/// The values the game's float preferences may hold. A hand-edited or damaged file can hold NaN,
/// an infinity or a wild number; the store hands the reader its default instead.
/// </summary>
public sealed class PreferenceRangesContent : IContentModule
{
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 10f;
    public const float MinFrameRate = 10f;
    public const float MaxFrameRate = 1000f;

    public int Order => -900;

    public void Register(Engine engine)
    {
        PreferenceStore.SetFloatRange("CarSensetivity", MinSensitivity, MaxSensitivity);
        PreferenceStore.SetFloatRange("FootSensetivity", MinSensitivity, MaxSensitivity);
        // Decibels of the volume slider: a slider at 0 stores minus infinity, which means silence.
        PreferenceStore.SetFloatRange("volume", float.NegativeInfinity, 0f);
        PreferenceStore.SetFloatRange("fpsTarget", MinFrameRate, MaxFrameRate);
        foreach (var total in new[] { "money", "scores", "exp" }) PreferenceStore.SetFloatRange(total, 0f, float.MaxValue);
    }
}
