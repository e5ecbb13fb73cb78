namespace Crumple.Content.Props;

/// <summary>
/// Purchase flags the props catalog checks, read straight from the preference store (the shop
/// sets a bought item's key to 1).
/// </summary>
public static class PropsPurchaseKeys
{
    /// <summary>The "Stunt park" catalog: the half-pipe and a second high ramp.</summary>
    public const string StuntPark = "shop_props_stuntpark";
    /// <summary>The shipping container item.</summary>
    public const string Container = "shop_props_container";
}
