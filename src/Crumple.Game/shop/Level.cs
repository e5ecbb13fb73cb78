/// <summary>One experience level: its number, name term and the totals that belong to it.</summary>
public sealed class Level
{
    public int levelNumber;
    public string levelName = "";
    /// <summary>Experience that leaves this level in the per-level model.</summary>
    public int requiredExperience;
    public int experienceRangeStart;
    /// <summary>First total that is past this level; also the bar's maximum.</summary>
    public int experienceRangeEnd;

    public bool IsExperienceInRange(int experience) => experienceRangeStart <= experience && experience < experienceRangeEnd;
}
