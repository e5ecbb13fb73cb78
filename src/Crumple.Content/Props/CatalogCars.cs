using System.Numerics;
using Building;
using Crumple.Content.Shop;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Props;

/// <summary>
/// The Vehicles tab: every car of the game and the flatbed trailer. A car the shop sells stays
/// greyed out until its shop flag is set; the hatchback and the trailer are free. A placed car gets
/// a pursuit driver and the catalog's driver, which together follow the AI switch.
/// </summary>
public static class CatalogCars
{
    /// <summary>One vehicle of the tab: part name, template, shop flag (empty: free) and the name it had in saved files before.</summary>
    public sealed record Entry(string Name, Func<VehicleController> Template, string ShopKey, string FormerName = "");

    public static readonly IReadOnlyList<Entry> All =
    [
        new("Hatchback", static () => HatchbackTemplate.Template, ""),
        new(CarVariants.Sedan, static () => CarVariants.SedanTemplate, ShopKeys.Sedan, "Car2"),
        new(CarVariants.Coupe, static () => CarVariants.CoupeTemplate, ShopKeys.Coupe, "Car3"),
        new(PoliceCarTemplate.Name, static () => PoliceCarTemplate.Template, ShopKeys.Police, "Car4"),
        new("Pickup", static () => PickupTemplate.Template, ShopKeys.Pickup, "Car5"),
        new("Motorbike", static () => MotorbikeTemplate.Template, ShopKeys.Motorbike, "Car6"),
        new("Trailer", static () => FlatbedTrailerTemplate.Template, ""),
    ];

    public const string ChaserConfigName = "CatalogChaserAIConfig";

    static PursuitAIConfigAsset? chaser;

    static CatalogCars() => StaticState.Register(() => chaser = null);

    /// <summary>Tuning of a placed civilian car's pursuer: a little gentler than the police.</summary>
    public static PursuitAIConfigAsset Chaser => chaser ??= new PursuitAIConfigAsset
    {
        Name = ChaserConfigName,
        AIConfig = new BaseAIConfig { MaxSpeed = 26, MinSpeed = 6, LookAngleSppedFactor = 35 },
        PursuitAIConfig = new PursuitAIConfig(),
    };

    public static BuildingPart Part(Entry entry)
    {
        var template = entry.Template().SceneObject;
        return new BuildingPart(entry.Name, template, Footprint(template))
        {
            GridStep = Vector3.Zero,
            FormerNames = entry.FormerName.Length > 0 ? [entry.FormerName] : [],
            OnPlaced = Prepare,
        };
    }

    /// <summary>
    /// A freshly placed vehicle, before its first frame: a car gets a pursuer (its own, or the
    /// civilian one) and the catalog driver; a police car's light bar goes only when the switch is on.
    /// </summary>
    public static void Prepare(SceneObject placed)
    {
        if (placed.GetComponent<CarController>() is null) return;
        if (placed.GetComponent<PursuitAIControl>() is null) placed.AddComponent<PursuitAIControl>().AIConfigAsset = Chaser;
        placed.AddComponent<CatalogCarDriver>();
        PoliceCarTemplate.SetSiren(placed, World.FindFirst<IPursuitAiSwitch>() is { HasAiSwitch: true, AiSwitchIsOn: true });
    }

    /// <summary>The box the placer keeps clear: the template's meshes, centred over its pivot.</summary>
    public static Vector3 Footprint(SceneObject template)
    {
        var root = template.Transform.WorldToLocal;
        Vector3 reach = Vector3.Zero;
        float top = 0;
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>())
        {
            if (filter.SharedMesh is not { } mesh || filter.GetComponent<MeshRenderer>() is null) continue;
            var m = filter.Transform.LocalToWorld * root;
            var b = mesh.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, m);
                reach = Vector3.Max(reach, Vector3.Abs(p));
                top = MathF.Max(top, p.Y);
            }
        }
        return new Vector3(reach.X * 2, MathF.Max(top, 0.5f), reach.Z * 2);
    }
}
