using Crumple.Platform;

/// <summary>The level table and the player's place in it (in memory only; the display fills it from the stored experience).</summary>
public sealed class ProgressBarLvl : DataAsset
{
    public Level[] levels = [];
    public int currentLevelNumber = 1;
    public int currentExperience;

    public int CurrentLevelNumber => DetermineCurrentLevel();

    public int CurrentExperience => currentExperience;

    public Level? CurrentLevel => GetLevel(currentLevelNumber);

    public int SetCurrentExperience(int value) => currentExperience = value;

    /// <summary>The first level holding the current total becomes current; 0 (and the level kept) when none holds it.</summary>
    public int DetermineCurrentLevel()
    {
        foreach (var level in levels)
        {
            if (level is null || !level.IsExperienceInRange(currentExperience)) continue;
            currentLevelNumber = level.levelNumber;
            return level.levelNumber;
        }
        return 0;
    }

    public Level? GetLevel(int levelNumber)
    {
        foreach (var level in levels)
        {
            if (level is not null && level.levelNumber == levelNumber) return level;
        }
        return null;
    }

    /// <summary>
    /// Adds experience counted within the current level and climbs while it covers the level's
    /// requirement. The climb stops at the last level and at a requirement of 0 or less, keeping
    /// what is left over.
    /// </summary>
    public void IncreaseExperience(int experienceAmount)
    {
        currentExperience += experienceAmount;
        while (GetLevel(currentLevelNumber) is { requiredExperience: > 0 } level
            && currentExperience >= level.requiredExperience
            && GetLevel(currentLevelNumber + 1) is not null)
        {
            LevelUp();
        }
    }

    public void LevelUp()
    {
        if (GetLevel(currentLevelNumber) is { } level) currentExperience -= level.requiredExperience;
        currentLevelNumber++;
    }
}
