using Building;
using Building.Base;
using Crumple.Platform;

/// <summary>The whole props catalog: three tabs shown in this order.</summary>
public sealed class InventoryDatabaseAll : ISharedAsset
{
    public enum Tabs
    {
        Objects = 0,
        Vehicles = 1,
        PhysicsProps = 2,
        Mechanism = 3,
    }

    public Tabs tabs;
    public TabCatalogObject CatalogObject = new();
    public TabCatalogObject CatalogVehicles = new();
    public TabCatalogObject PhysicsProps = new();
}

public class TabCatalog
{
    public string CatalogName = "NameCatalog";
    public Sprite? icon;
    public bool IsInteractable = true;
    /// <summary>Term key of the tab's caption.</summary>
    public string Translate = "Translate";
}

public sealed class TabCatalogObject : TabCatalog
{
    public List<kx_CatalogData> CatalogList = new();
}

/// <summary>One catalog: its own items and, below them, additional catalogs under their own headers.</summary>
public sealed class kx_CatalogData : ISharedAsset
{
    public enum ItemType
    {
        Prop = 0,
        Vehicle = 1,
    }

    public string nameCatalog = "Default";
    public Sprite? icon;
    public List<ItemDataSpawn> itemData = new();
    public List<kx_CatalogData> AdditionCatalog = new();
    public bool checkOnBuy;
    public string nameOnBuy = "";
    public bool IsInteractable = true;
    public string Translate = "";
    public ItemType itemType = ItemType.Prop;
    public bool isLastProp;

    public string PurchaseKey => string.IsNullOrEmpty(nameOnBuy) ? nameCatalog : nameOnBuy;
}

/// <summary>One item of a catalog.</summary>
public sealed class ItemDataSpawn
{
#pragma warning disable CS8981 // the designers' name for the placement kind

    public enum itmtype
    {
        Free = 0,
        Grid = 1,
    }
#pragma warning restore CS8981

    public GameConstants.TypeObjectInCatalog typeObject = GameConstants.TypeObjectInCatalog.Ramps;
    public itmtype TypeOfItem = itmtype.Free;
    /// <summary>Purchase key of the shop item that enables the button; empty for none.</summary>
    public string ItemProfileShop = "";
    public bool DoPlayerNeedWatchAd;
    public string nameItem = "";
    public SceneObject? buildableObject;
    public Sprite? Icon;
    public bool IsFree = true;
    public short PropID;
    public int slotIndex;
    public BuildingPart? BuildableObject;
    public bool enableToTake = true;
    public bool checkOnBuy;
    public string nameOnBuy = "";

    public string PurchaseKey => string.IsNullOrEmpty(nameOnBuy) ? nameItem : nameOnBuy;
}

/// <summary>Purchase flags the shop writes into the preference store; a set flag reads as 1.</summary>
public static class PurchaseFlags
{
    public static bool IsSet(string key) =>
        !string.IsNullOrEmpty(key) && PreferenceStore.HasKey(key) && (PreferenceStore.GetInt(key) == 1 || PreferenceStore.GetBool(key));
}
