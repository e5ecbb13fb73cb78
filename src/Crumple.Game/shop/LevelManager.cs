/*
 * Shows the stored experience total against the level that holds it. OnStarted runs
 * InitializeSlider, which calls LoadExperience to copy the total into the ProgressBarLvl asset and
 * find the level, then sets the bar. UpdateExpText writes the labels from that asset.
 */
using System.Globalization;
using Crumple.Platform;

/// <summary>The level screen: the level number and a bar of the stored experience total, computed once when first shown.</summary>
public sealed class LevelManager : Component
{
    public ProgressBarLvl? progressBarLevels;
    public Slider? slider;
    public Text? expText;
    public Text? lvlText;

    protected override void OnStarted()
    {
        if (progressBarLevels is null || slider is null || expText is null)
        {
            Log.Error("Не все компоненты настроены для LevelManager.");
            return;
        }
        InitializeSlider();
    }

    public void InitializeSlider()
    {
        if (progressBarLevels is null || slider is null) return;
        if (progressBarLevels.levels.Length == 0)
        {
            Log.Warning("В ассете уровней ProgressBarLvl нет ни одного уровня.");
            return;
        }
        LoadExperience();
        if (progressBarLevels.CurrentLevel is not { } level)
        {
            Log.Warning("В ассете уровней нет уровня с номером {0}.", progressBarLevels.currentLevelNumber);
            return;
        }
        // The bar holds the whole total, not the progress within the level: for a level from 100
        // to 250 and a total of 150 it stands at 150 of 250.
        slider.MaxValue = level.experienceRangeEnd;
        slider.Value = progressBarLevels.currentExperience;
        UpdateExpText();
    }

    public void LoadExperience()
    {
        if (progressBarLevels is null) return;
        // The cast drops the fraction, so 149.9 counts as 149. The total must be set before
        // DetermineCurrentLevel, which searches by it; if no level holds it, the previous level
        // number stays.
        progressBarLevels.SetCurrentExperience((int)PreferenceStore.GetFloat(ProgressPrefs.Experience));
        progressBarLevels.DetermineCurrentLevel();
        UpdateExpText();
    }

    public void UpdateExpText()
    {
        // With no current level the labels keep their text.
        if (progressBarLevels?.CurrentLevel is not { } level) return;
        if (lvlText is not null) lvlText.Content = "LvL. " + level.levelNumber.ToString(CultureInfo.InvariantCulture);
        if (expText is not null)
        {
            expText.Content = progressBarLevels.currentExperience.ToString(CultureInfo.InvariantCulture) + " / "
                + level.experienceRangeEnd.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void LevelChanged(int newLevelNumber)
    {
        if (slider is not null) slider.Value = newLevelNumber;
        UpdateExpText();
    }
}
