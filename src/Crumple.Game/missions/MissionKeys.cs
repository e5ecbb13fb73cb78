namespace Missions;

/// <summary>The preference keys of missions and of the player's purse.</summary>
public static class MissionKeys
{
    public const string CurrentMission = "mission_id";
    public const string None = "null";
    public const string Value = "_Value";
    public const string Completed = "_Completed";
    public const string Status = "_Status";
    public const string Money = "money";
    public const string Exp = "exp";
}
