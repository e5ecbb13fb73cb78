using Crumple.Platform;

namespace Missions;

/// <summary>A mission of the catalog: its key, difficulty, rewards and texts; its stored state is read from the preference store.</summary>
public abstract class MissionConfig : ISharedAsset
{
    public string id = "";
    public MissionDifficulty difficulty;
    public int moneyReward;
    public float expReward;
    public Texture? icon;
    public MissionCatalog? MissionCatalog;
    public string description = "";
    public string target = "";
    public string title = "";

    public abstract Mission CreateMission();

    public MissionConfig? GetSavedMission() => MissionCatalog?.getCurrent();

    public float GetSavedProgress() => PreferenceStore.GetFloat(id + MissionKeys.Value, 0);

    public bool GetIsCompleted() => PreferenceStore.GetInt(id + MissionKeys.Completed, 0) == 1;

    public bool GetMissionStatus() => PreferenceStore.GetInt(id + MissionKeys.Status, 0) == 1;
}
