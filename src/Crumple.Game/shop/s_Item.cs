using Crumple.Platform;

namespace Yelvant.Shop;

/// <summary>Car class of a shop entry; the values are stored in designer data.</summary>
#pragma warning disable CS8981 // the class enumeration keeps its established lower-case name
public enum carclasses
#pragma warning restore CS8981
{
    Common = 0,
    Lux = 1,
    Goverment = 2,
}

/// <summary>One thing the shop sells: what it is called, where its bought flag lives, what it costs.</summary>
public sealed class s_Item : DataAsset
{
    public const string ClassCommonTerm = "Shop Text/SHOP_CAR_CLASS_COMMON";
    public const string ClassLuxTerm = "Shop Text/SHOP_CAR_CLASS_LUX";
    public const string ClassGovermentTerm = "Shop Text/SHOP_CAR_CLASS_GOVERMENT";

    public string ItemName = "";
    public string ItemID = "";
    public string ItemPrefsID = "";
    public ItemCategory ItemType = ItemCategory.Vehicle;
    public carclasses ItemClass;
    public SceneObject? PreviewTemplate;
    public int Price;

    /// <summary>The translated class label, coloured by rich-text tags for the rarer classes.</summary>
    public string GetCarClass() => ItemClass switch
    {
        carclasses.Common => Localization.Translate(ClassCommonTerm),
        carclasses.Lux => "<color=#EE82EE>" + Localization.Translate(ClassLuxTerm) + "</color>",
        carclasses.Goverment => "<color=#00FF00>" + Localization.Translate(ClassGovermentTerm) + "</color>",
        _ => "",
    };

    /// <summary>Which shelf an entry belongs to. The two instances are shared and compared by identity.</summary>
    public sealed class ItemCategory
    {
        public static readonly ItemCategory Vehicle = new("Vehicle");
        public static readonly ItemCategory Item = new("Item");

        ItemCategory(string value) => Value = value;

        public string Value { get; }

        public override string ToString() => Value;
    }
}
