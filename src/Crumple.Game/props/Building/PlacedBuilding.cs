using Crumple.Platform;

namespace Building;

/// <summary>Marks a placed object with the part it was built from, so it can be saved, destroyed or picked up.</summary>
public sealed class PlacedBuilding : Component
{
    [RuntimeOnly] public BuildingPart? Part;
}
