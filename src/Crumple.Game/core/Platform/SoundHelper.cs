/// <summary>Platform sound queries.</summary>
public static class SoundHelper
{
    public static bool SoundSupportSplitScreen => false;

    /// <summary>Sounds keep their pitch when time is scaled.</summary>
    public static void ChangeSoundTimeScale(float timeScale) { }
}
