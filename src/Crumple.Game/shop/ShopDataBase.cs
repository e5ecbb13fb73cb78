using Crumple.Platform;

namespace Yelvant.Shop;

/// <summary>The shop's catalogue: cars on one shelf, everything else on the other.</summary>
public sealed class ShopDataBase : DataAsset
{
    public List<s_Item> items = new();
    public List<s_Item> cars = new();

    /// <summary>The other items for <see cref="s_Item.ItemCategory.Item"/>, the cars for anything else.</summary>
    public List<s_Item> GetAllItems(s_Item.ItemCategory category) => ReferenceEquals(category, s_Item.ItemCategory.Item) ? items : cars;

    public s_Item? GetItemById(string itemId, s_Item.ItemCategory category)
    {
        foreach (var item in GetAllItems(category))
        {
            if (item is not null && item.ItemID == itemId) return item;
        }
        return null;
    }
}
