/*
 * Builds two things on first use and caches them: the flat list of building parts, and the tree of
 * tabs, catalogs and items that the catalog window shows. The tree rests on the list, since tabs
 * and items look their parts up by name, so reading Database first also builds Parts. The reset
 * handed to StaticState drops both caches together, which keeps the tree from holding parts of an
 * earlier list.
 */
using Building;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>The catalog's content: every building part, in the order the keyboard menu cycles them, and the tabs that show them.</summary>
public static class PropsCatalog
{
    static List<BuildingPart>? parts;
    static InventoryDatabaseAll? database;

    static PropsCatalog() => StaticState.Register(() => { parts = null; database = null; });

    /// <summary>The registered parts; templates and icons are made once per run.</summary>
    public static IReadOnlyList<BuildingPart> Parts => parts ??= BuildParts();

    /// <summary>
    /// Throws when no part has this name, so a misspelt name in BuildDatabase fails as soon as the
    /// database is built. With duplicate names the earlier part wins.
    /// </summary>
    public static BuildingPart Part(string name) => Parts.First(p => p.Name == name);

    /// <summary>
    /// Nothing called from here may read Parts or Part: the cache is still null until this returns,
    /// so that would start the build again without end.
    /// </summary>
    static List<BuildingPart> BuildParts()
    {
        var list = new List<BuildingPart>
        {
            PropTemplates.RampLow(), PropTemplates.RampMid(), PropTemplates.RampHigh(), PropTemplates.Kicker(),
            PropTemplates.HalfPipe(), PropTemplates.RoadPiece(), PropTemplates.Bridge(), PropTemplates.Barrier(),
            PropTemplates.Cone(), PropTemplates.Container(), PropTemplates.BusStop(),
            PropTemplates.Crate(), PropTemplates.Barrel(), PropTemplates.Tyre(), PropTemplates.Ball(), PropTemplates.Skittle(),
            LoopPiece.Build(),
        };
        foreach (var car in CatalogCars.All) list.Add(CatalogCars.Part(car));
        foreach (var p in list) p.Thumbnail = PropIcons.For(p.Template).Texture;
        return list;
    }

    public static InventoryDatabaseAll Database => database ??= BuildDatabase();

    static InventoryDatabaseAll BuildDatabase()
    {
        var db = new InventoryDatabaseAll();
        // Item makes a new entry per call, so one part can stand in several catalogs with its own
        // flags in each; RampHigh is in both Ramps and Stunt park, and both entries share one
        // BuildingPart.
        db.CatalogObject = Tab("Objects", "Props/TAB_OBJECTS", "RampMid",
            Catalog("Ramps", "Props/CAT_RAMPS", Item("RampLow"), Item("RampMid"), Item("RampHigh"), Item("Kicker", ad: true), Item(LoopPiece.Name)),
            Catalog("Roads", "Props/CAT_ROADS", Item("RoadPiece", grid: true), Item("Bridge", grid: true)),
            Catalog("Street", "Props/CAT_STREET", Item("Barrier", shop: PropsPurchaseKeys.RoadKit), Item("Cone", shop: PropsPurchaseKeys.RoadKit), Item("BusStop"), Item("Container", shop: PropsPurchaseKeys.Container)),
            Locked(Catalog("Stunt park", "Props/CAT_STUNT", Item("HalfPipe"), Item("RampHigh")), PropsPurchaseKeys.StuntPark));
        var cars = new List<ItemDataSpawn>();
        // Relies on CatalogCars.Part naming its part after car.Name, because Item finds it by that
        // name.
        foreach (var car in CatalogCars.All) cars.Add(Item(car.Name, shop: car.ShopKey));
        var vehicles = Catalog("Cars", "Props/CAT_CARS", cars.ToArray());
        vehicles.itemType = kx_CatalogData.ItemType.Vehicle;
        db.CatalogVehicles = Tab("Vehicles", "Props/TAB_VEHICLES", "Hatchback", vehicles);
        var loose = Catalog("Loose props", "Props/CAT_LOOSE", Item("Crate"), Item("Barrel"), Item("Tyre"));
        loose.AdditionCatalog.Add(Catalog("Balls and skittles", "Props/CAT_BALLS", Item("Ball"), Item("Skittle", ad: true)));
        db.PhysicsProps = Tab("PhysicsProps", "Props/TAB_PHYSICS", "Crate", loose, Catalog("Skittles", "Props/CAT_BALLS", Item("Skittle"), Item("Ball")));
        return db;
    }

    static TabCatalogObject Tab(string name, string term, string iconPart, params kx_CatalogData[] catalogs)
    {
        var tab = new TabCatalogObject { CatalogName = name, Translate = term, icon = PropIcons.For(Part(iconPart).Template) };
        tab.CatalogList.AddRange(catalogs);
        return tab;
    }

    static kx_CatalogData Catalog(string name, string term, params ItemDataSpawn[] items)
    {
        // The first item lends the catalog its icon, so reordering the items changes it; an empty
        // catalog gets none.
        var c = new kx_CatalogData { nameCatalog = name, Translate = term, icon = items.Length > 0 ? items[0].Icon : null };
        c.itemData.AddRange(items);
        return c;
    }

    /// <summary>
    /// Changes the catalog passed in and returns the same object, so the call can wrap Catalog
    /// inline.
    /// </summary>
    static kx_CatalogData Locked(kx_CatalogData c, string key)
    {
        c.checkOnBuy = true;
        c.nameOnBuy = key;
        return c;
    }

    static ItemDataSpawn Item(string part, bool ad = false, string shop = "", bool grid = false)
    {
        var p = Part(part);
        return new ItemDataSpawn
        {
            nameItem = part,
            BuildableObject = p,
            buildableObject = p.Template,
            Icon = PropIcons.For(p.Template),
            DoPlayerNeedWatchAd = ad,
            ItemProfileShop = shop,
            TypeOfItem = grid ? ItemDataSpawn.itmtype.Grid : ItemDataSpawn.itmtype.Free,
        };
    }
}
