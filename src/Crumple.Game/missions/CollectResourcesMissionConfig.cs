namespace Missions;

/// <summary>Place <see cref="requiredResources"/> objects with the building placer.</summary>
public sealed class CollectResourcesMissionConfig : MissionConfig
{
    public ResourceType resourceType;
    public int requiredResources = 1;

    public override Mission CreateMission() => new CollectResourcesMission(this, Building.BuildingManager.Instance);
}
