/*
 * Cycles the quality level on click and keeps the choice in the preference store. A click stores
 * the next index, then Apply reads it back, sets the level and rewrites the label; OnStarted runs
 * the same Apply to restore the stored level.
 */
using System.Globalization;
using Crumple.Platform;

namespace Rallex;

/// <summary>A button that steps through the quality levels, stored under "Quality" (apart from the settings screen's "Graphics").</summary>
public sealed class QualitySwitch : Component, IPointerClickHandler
{
    public const string QualityKey = "Quality";

    public Text? CurrentFpsText;

    public int QualityIndex
    {
        // The level already in force is the fallback until a click stores one.
        get => PreferenceStore.GetInt(QualityKey, QualitySettings.Level);
        set => PreferenceStore.SetInt(QualityKey, value);
    }

    protected override void OnStarted() => Apply();

    public void OnPointerClick(PointerEventData data)
    {
        QualityIndex = MathExtentions.Repeat(QualityIndex + 1, 0, QualitySettings.Count - 1);
        Apply();
    }

    void Apply()
    {
        QualitySettings.SetLevel(QualityIndex);
        if (CurrentFpsText is not null) CurrentFpsText.Content = string.Format(CultureInfo.InvariantCulture, "Quality: {0}", QualitySettings.Current.Name);
    }
}
