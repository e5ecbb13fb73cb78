using Crumple.Platform;

namespace Halvane.UI;

/// <summary>
/// Keeps the quick bar's building slots in the preference store, one key per slot, so a restart or
/// another driving scene shows the same slots. An entry whose item has left the catalog is dropped.
/// </summary>
public static class QuickBarStore
{
    public const string KeyPrefix = "QuickBarSlot";

    /// <summary>The preference key of the slot at <paramref name="index"/> (0-based): "QuickBarSlot1" for the first.</summary>
    public static string Key(int index) => KeyPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Write(int index, InventorySelectSlot slot)
    {
        if (slot.IsEmpty) PreferenceStore.DeleteKey(Key(index));
        else PreferenceStore.SetString(Key(index), slot.itemID);
    }

    /// <summary>Fills the slots from the stored keys with the items of <paramref name="database"/>.</summary>
    public static void Restore(IReadOnlyList<InventorySelectSlot> slots, InventoryDatabaseAll database)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            string id = PreferenceStore.GetString(Key(i));
            if (string.IsNullOrEmpty(id)) continue;
            if (Find(database, id) is not { } item)
            {
                Log.Warning("Quick bar slot {0} held {1}, which is no longer in the catalog; the slot is cleared", i + 1, id);
                PreferenceStore.DeleteKey(Key(i));
                continue;
            }
            slots[i].Setup(item.nameItem, item.Icon);
        }
    }

    static ItemDataSpawn? Find(InventoryDatabaseAll database, string id)
    {
        foreach (var tab in (ReadOnlySpan<TabCatalogObject>)[database.CatalogObject, database.CatalogVehicles, database.PhysicsProps])
        {
            foreach (var catalog in tab.CatalogList)
            {
                if (Find(catalog, id) is { } item) return item;
            }
        }
        return null;
    }

    static ItemDataSpawn? Find(kx_CatalogData catalog, string id)
    {
        foreach (var item in catalog.itemData)
        {
            if (item.nameItem == id) return item;
        }
        foreach (var more in catalog.AdditionCatalog)
        {
            if (Find(more, id) is { } item) return item;
        }
        return null;
    }
}
