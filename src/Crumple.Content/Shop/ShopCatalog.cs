/*
 * Builds the shop database from two hand-written lists. Build runs through Cars and Items, and
 * each entry's preview delegate is called as its s_Item is created, so the finished database
 * already holds all preview objects. ShopContent registers Build as a resource and later reads the
 * entries' ItemPrefsID to find out which are bought.
 */
using Crumple.Content.Scenes.City;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Yelvant.Shop;

namespace Crumple.Content.Shop;

/// <summary>
/// The shop's catalogue ("ShopDataBase"): every car of the game and the prop groups the props
/// catalog unlocks. A new car is one more line in <see cref="Cars"/>.
/// </summary>
public static class ShopCatalog
{
    public const string ResourceName = "ShopDataBase";

    static IEnumerable<s_Item> Cars()
    {
        // The price of 0 goes with ShopKeys.OwnedFromStart, which lists this key, so ShopContent
        // sets its flag when the preference is missing.
        yield return Car("Hatchback", "hatchback", ShopKeys.Hatchback, carclasses.Common, 0, () => Preview(HatchbackTemplate.Template.SceneObject, null));
        yield return Car("Police Car", "police", ShopKeys.Police, carclasses.Goverment, 2500, () => Preview(PoliceCarTemplate.Template.SceneObject, null));
        yield return Car("Sedan", "sedan", ShopKeys.Sedan, carclasses.Common, 1200, () => Preview(CarVariants.SedanTemplate.SceneObject, null));
        yield return Car("Pickup", "pickup", ShopKeys.Pickup, carclasses.Common, 1800, () => Preview(PickupTemplate.Template.SceneObject, null));
        yield return Car("Motorbike", "motorbike", ShopKeys.Motorbike, carclasses.Lux, 2200, () => Preview(MotorbikeTemplate.Template.SceneObject, null));
        yield return Car("Coupe", "coupe", ShopKeys.Coupe, carclasses.Lux, 4000, () => Preview(CarVariants.CoupeTemplate.SceneObject, null));
    }

    static IEnumerable<s_Item> Items()
    {
        yield return Item("Road Kit", "props_road", ShopKeys.RoadProps, 300, ShopArt.RoadKit);
        yield return Item("Ramps", "props_ramps", ShopKeys.RampProps, 800, ShopArt.Ramps);
        yield return Item("Heavy Objects", "props_heavy", ShopKeys.HeavyProps, 1500, ShopArt.HeavyKit);
    }

    public static ShopDataBase Build()
    {
        var db = new ShopDataBase { Name = ResourceName };
        // Keeps the order of the yields, and ShopContent.Bought reports ids in that same order,
        // cars before items.
        db.cars.AddRange(Cars());
        db.items.AddRange(Items());
        return db;
    }

    /// <summary>
    /// The id serves as both asset name and ItemID, while key is the preference under which the
    /// bought flag is stored. Changing a key would lose track of purchases already saved under the
    /// old one.
    /// </summary>
    static s_Item Car(string name, string id, string key, carclasses kind, int price, Func<SceneObject> preview) => new()
    {
        Name = id,
        ItemName = name,
        ItemID = id,
        ItemPrefsID = key,
        ItemType = s_Item.ItemCategory.Vehicle,
        ItemClass = kind,
        Price = price,
        PreviewTemplate = preview(),
    };

    /// <summary>
    /// Differs from Car in its category and in leaving ItemClass at its default, as prop groups
    /// have no class.
    /// </summary>
    static s_Item Item(string name, string id, string key, int price, Func<SceneObject> preview) => new()
    {
        Name = id,
        ItemName = name,
        ItemID = id,
        ItemPrefsID = key,
        ItemType = s_Item.ItemCategory.Item,
        Price = price,
        PreviewTemplate = preview(),
    };

    /// <summary>A look-only copy of a car template (no physics, sound or controls), optionally repainted.</summary>
    public static SceneObject Preview(SceneObject car, Color? paint)
    {
        var preview = ShowroomCar.Template(car);
        // Only the preview is repainted, not the car passed in. With null, as for all entries
        // above, the colours stay as they are.
        if (paint is { } colour) CityScene.Repaint(preview, colour);
        return preview;
    }
}
