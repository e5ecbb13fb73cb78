/*
 * Turns the building manager's placement events into mission progress. The constructor restores a
 * saved count, OnStart subscribes, and each event raises the count and notifies the base class,
 * which stores the progress or completes the mission.
 */
using Building;
using Crumple.Platform;

namespace Missions;

/// <summary>Counts every object the building placer places until the required number is reached.</summary>
public sealed class CollectResourcesMission : Mission
{
    readonly CollectResourcesMissionConfig collectConfig;
    readonly BuildingManager? manager;
    float collectedResources;

    public CollectResourcesMission(CollectResourcesMissionConfig config, BuildingManager? manager) : base(config)
    {
        collectConfig = config;
        this.manager = manager;
        // Progress is restored only while this mission is the stored current one; otherwise
        // counting starts at zero.
        if (config.GetSavedMission() is { } current && current.id == config.id)
        {
            // Counts are whole: rounding keeps a stored 2/5 from coming back as 1.9999.
            collectedResources = MathF.Round(config.GetSavedProgress() * config.requiredResources);
        }
    }

    public float CollectedResources => collectedResources;

    /// <summary>
    /// A requirement of zero or less reads as finished, so Start completes the mission at once and
    /// avoids a division by zero.
    /// </summary>
    public override float GetProgress() => collectConfig.requiredResources > 0 ? collectedResources / collectConfig.requiredResources : 1;

    public override float GetTarget() => collectConfig.requiredResources;

    protected override void OnStart()
    {
        if (manager is null)
        {
            Log.Warning("Mission {0} has no building manager to count placements", Id);
            return;
        }
        manager.OnResourcesCollected += Collected;
    }

    protected override void OnComplete()
    {
        PreferenceStore.SetString(MissionKeys.CurrentMission, MissionKeys.None);
        // Unsubscribing stops later placements from counting towards a finished mission.
        if (manager is not null) manager.OnResourcesCollected -= Collected;
    }

    public override void Abandon()
    {
        if (manager is not null) manager.OnResourcesCollected -= Collected;
    }

    void Collected()
    {
        collectedResources = MathF.Min(collectedResources + 1, collectConfig.requiredResources);
        NotifyAboutStateChanged();
    }
}
