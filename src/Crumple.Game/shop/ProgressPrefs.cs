/// <summary>Preference keys of the player's progress and the exchange rate between its currencies.</summary>
public static class ProgressPrefs
{
    /// <summary>The running experience total that missions add to.</summary>
    public const string Experience = "exp";
    /// <summary>Points for one unit of money.</summary>
    public const float PointsPerMoney = 10f;
}
