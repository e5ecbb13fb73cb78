using Crumple.Platform;

/// <summary>Layer masks kept for designers; the game itself reads none of them.</summary>
public sealed class LayerSettings : DataAsset
{
    public int ResetCarTrigger;
    public int RoadMask;
    public int VehicleMask;
}
