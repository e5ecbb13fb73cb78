namespace Crumple.Content.Shop;

/// <summary>
/// The preference keys of the shop's bought flags (bool, true once bought). The props catalog
/// locks its vehicles and prop groups on these same keys, read straight from the preference store.
/// </summary>
public static class ShopKeys
{
    /// <summary>The hatchback: owned from the start (the menu writes it true when it is missing).</summary>
    public const string Hatchback = "SHOP_VEHICLE_HATCHBACK";
    public const string Sedan = "SHOP_VEHICLE_SEDAN";
    public const string Coupe = "SHOP_VEHICLE_COUPE";
    public const string Police = "SHOP_VEHICLE_POLICE";
    public const string Pickup = "SHOP_VEHICLE_PICKUP";
    public const string Motorbike = "SHOP_VEHICLE_MOTORBIKE";

    /// <summary>Traffic cones and road barriers.</summary>
    public const string RoadProps = "SHOP_PROPS_ROAD";
    /// <summary>Jump ramps and kickers.</summary>
    public const string RampProps = "SHOP_PROPS_RAMPS";
    /// <summary>Heavy things to hit: containers, concrete blocks, pipes.</summary>
    public const string HeavyProps = "SHOP_PROPS_HEAVY";

    /// <summary>Flags that are true on a new installation.</summary>
    public static readonly IReadOnlyList<string> OwnedFromStart = [Hatchback];
}
