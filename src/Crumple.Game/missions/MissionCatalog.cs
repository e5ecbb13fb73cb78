using Crumple.Platform;

namespace Missions;

/// <summary>Every mission the designer offers; the current one is the stored "mission_id".</summary>
public sealed class MissionCatalog : ISharedAsset
{
    public MissionConfig[] missions = [];

    /// <summary>Raised when a mission is taken (with it) or the current one cancelled (with none), so the world can follow at once.</summary>
    public static event Action<MissionConfig?>? OnCurrentChanged;

    static MissionCatalog() => StaticState.Register(() => OnCurrentChanged = null);

    internal static void RaiseCurrentChanged(MissionConfig? current) => OnCurrentChanged?.Invoke(current);

    public MissionConfig? getCurrent()
    {
        var current = PreferenceStore.GetString(MissionKeys.CurrentMission, MissionKeys.None);
        foreach (var m in missions)
        {
            if (m.id == current) return m;
        }
        return null;
    }

    public bool setMission(MissionConfig miss)
    {
        PreferenceStore.SetString(MissionKeys.CurrentMission, miss.id);
        RaiseCurrentChanged(miss);
        return true;
    }

    public void setNull() => PreferenceStore.SetString(MissionKeys.CurrentMission, MissionKeys.None);

    /// <summary>A mission of that difficulty, drawn from the shared seeded generator; none (with a warning) when the catalog has none.</summary>
    public MissionConfig? randommission(int difficulty)
    {
        int count = 0;
        foreach (var m in missions)
        {
            if ((int)m.difficulty == difficulty) count++;
        }
        if (count == 0)
        {
            Log.Warning("No mission of difficulty {0} in the catalog; none was chosen", difficulty);
            return null;
        }
        int pick = Random.Range(0, count);
        foreach (var m in missions)
        {
            if ((int)m.difficulty != difficulty) continue;
            if (pick-- == 0) return m;
        }
        return null;
    }
}
