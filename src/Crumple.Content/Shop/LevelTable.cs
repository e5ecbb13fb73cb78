namespace Crumple.Content.Shop;

/// <summary>
/// The experience ladder ("Levels"): ten levels, each about half again as long as the one
/// before, so a mission's 50-150 experience moves the first levels in an evening and the last
/// ones over several.
/// </summary>
public static class LevelTable
{
    public const string ResourceName = "Levels";

    /// <summary>The top level is open-ended in practice: a thousand missions or so fill its bar.</summary>
    public const int TopLevelEnd = 100_000;

    static readonly int[] starts = [0, 100, 250, 500, 850, 1350, 2000, 2850, 3950, 5350, TopLevelEnd];

    public static ProgressBarLvl Build()
    {
        var levels = new Level[starts.Length - 1];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new Level
            {
                levelNumber = i + 1,
                levelName = "Levels/LEVEL_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                experienceRangeStart = starts[i],
                experienceRangeEnd = starts[i + 1],
                requiredExperience = starts[i + 1] - starts[i],
            };
        }
        return new ProgressBarLvl { Name = ResourceName, levels = levels };
    }
}
