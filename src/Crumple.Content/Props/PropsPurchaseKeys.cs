using Crumple.Content.Shop;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>
/// Purchase flags the props catalog checks: the shop's own keys, so buying a prop group or a car
/// in the shop unlocks it here. The catalog once had keys of its own; a flag set under one of
/// those is carried over to the shop's key when a scene loads, and the old key is left as it was.
/// </summary>
public static class PropsPurchaseKeys
{
    /// <summary>The "Stunt park" catalog (the half-pipe and a second high ramp): the shop's ramps group.</summary>
    public const string StuntPark = ShopKeys.RampProps;
    /// <summary>The shipping container item: the shop's heavy objects.</summary>
    public const string Container = ShopKeys.HeavyProps;

    /// <summary>The cone and the barrier: the shop's road kit.</summary>
    public const string RoadKit = ShopKeys.RoadProps;

    public const string FormerStuntPark = "shop_props_stuntpark";
    public const string FormerContainer = "shop_props_container";

    public static readonly IReadOnlyList<(string Former, string Current)> Carried = [(FormerStuntPark, StuntPark), (FormerContainer, Container)];

    /// <summary>Sets the shop's flag for every old catalog key that is set; returns how many were carried over.</summary>
    public static int CarryOver()
    {
        int carried = 0;
        foreach (var (former, current) in Carried)
        {
            if (!PurchaseFlags.IsSet(former) || PurchaseFlags.IsSet(current)) continue;
            PreferenceStore.SetBool(current, true);
            Log.Info("Purchase flag '{0}' carried over to '{1}'", former, current);
            carried++;
        }
        return carried;
    }
}
