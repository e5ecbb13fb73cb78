/*
 * Shows one catalogue entry at a time and sells the one on show. Enabling takes the shelves,
 * refreshes the balance and selects the cars; Select and ChangeTemplate drop the old preview and
 * build the next through InitializeItem. The pair idTemplate and currentType decides what Current
 * returns, and the buy button, the question and the payment all go by it. AskBuy raises the
 * question with BuyCutscene as its callback, which moves to the contract, and BuyItem or
 * CancelContract puts the contract away. Panels and camera moves go through ShopUI, while money
 * and bought flags live in PreferenceStore.
 */
using System.Globalization;
using Crumple.Platform;
using Rallex;
using Yelvant.UI.AttentionPanel;

namespace Yelvant.Shop;

/// <summary>
/// The showroom: one catalogue entry at a time on its stand, stepping through a shelf, and the
/// purchase from the question through the signed contract to the bought flag.
/// </summary>
public sealed class ShopManager : Component
{
    public const string CostTerm = "Shop Text/SHOP_SCRIPT_COST_TEXT";
    public const string ClassTerm = "Shop Text/SHOP_SCRIPT_CLASS_VEHICLE";
    public const string NameTerm = "Shop Text/SHOP_SCRIPT_NAME_TEXT";
    public const string BuyTerm = "Shop Text/SHOP_SCRIPT_TEXT_BUY";
    public const string BoughtTerm = "Shop Text/SHOP_SCRIPT_TEXT_BOUGHT";
    public const string BuyQuestionTerm = "Shop Text/SHOP_SCRIPT_TEXT_BUY_QUESTION";
    public const string AttentionTerm = "Shop Text/SHOP_SCRIPT_ATTENTION_TEXT";
    public const string SuccessTerm = "Shop Text/SHOP_SCRIPT_SUCCES_BUY";
    public const string SuccessMessageTerm = "Shop Text/SHOP_SCRIPT_SUCCES_BUY_MESSAGE";

    public ShopDataBase? itemDataBase;
    public Transform? carPosition;
    public Transform? itemsPosition;
    public List<s_Item> items = new();
    public List<s_Item> cars = new();
    /// <summary>
    /// Index into the shelf that currentType picks; Current is null when it falls outside that
    /// shelf.
    /// </summary>
    public int idTemplate;
    public s_Item.ItemCategory currentType = s_Item.ItemCategory.Vehicle;
    public SceneObject? instantiatedItem;
    /// <summary>
    /// Set by IsItemBought and read by AskBuy; BuyItem asks the store again instead.
    /// </summary>
    public bool isCurrentItemBought;

    bool buyButtonBound;

    static ShopUI UI => ShopUI.Instance;

    protected override void OnStarted()
    {
        // AskBuy is added once, since a second listener would raise the question twice for one
        // click.
        if (buyButtonBound) return;
        buyButtonBound = true;
        UI.BuyButton?.OnClick.AddListener(AskBuy);
    }

    protected override void OnEnabled()
    {
        // The shelves come first, because SelectCar checks its index against their counts.
        InitializeVariable();
        UI.UpdateMoney();
        SelectCar();
    }

    protected override void OnDisabled() => Uninitialize();

    /// <summary>Takes the shelves from the catalogue.</summary>
    public void InitializeVariable()
    {
        // These are the catalogue's own lists, not copies, so a change made here reaches the
        // asset. Without a catalogue both are empty and CheckCount refuses each index.
        items = itemDataBase?.items ?? new();
        cars = itemDataBase?.cars ?? new();
    }

    /// <summary>The shop is closing: the preview goes, the contract is put away, the camera returns.</summary>
    public void Uninitialize()
    {
        DestroyPreview();
        // The screen may already be destroyed when the shop closes, so it is tested before use.
        if (ShopUI.Instance is { IsDestroyed: false } ui)
        {
            ui.PaperUI(false);
            if (ui.paper is not null) ui.paper.Enabled = false;
            ui.RestoreCamera();
        }
    }

    public void SelectCar() => Select(s_Item.ItemCategory.Vehicle);

    public void SelectItem() => Select(s_Item.ItemCategory.Item);

    void Select(s_Item.ItemCategory category)
    {
        // Choosing the shelf already on show does nothing while its preview lives. Closing the
        // shop clears the preview, so reopening gets past this test although currentType may still
        // be Vehicle.
        if (ReferenceEquals(currentType, category) && instantiatedItem is { IsAlive: true }) return;
        currentType = category;
        idTemplate = 0;
        if (ReferenceEquals(category, s_Item.ItemCategory.Item)) UI.ChangeShopCameraToItem();
        else UI.ChangeShopCameraToVehicle();
        DestroyPreview();
        InitializeItem(0, category);
    }

    /// <summary>One step to the next (<c>true</c>) or previous entry; nothing past either end.</summary>
    public void ChangeTemplate(bool PreviourOrNext)
    {
        // With three cars the indices run from 0 to 2: a step forward from 2 gives 3, CheckCount
        // refuses it, and the current preview stays.
        int candidate = idTemplate + (PreviourOrNext ? 1 : -1);
        if (!CheckCount(candidate, currentType)) return;
        idTemplate = candidate;
        DestroyPreview();
        InitializeItem(candidate, currentType);
    }

    public bool CheckCount(int id, s_Item.ItemCategory category) =>
        id >= 0 && id < (ReferenceEquals(category, s_Item.ItemCategory.Item) ? items.Count : cars.Count);

    public void InitializeItem(int id, s_Item.ItemCategory category)
    {
        // Set before InstantiateItem, whose IsItemBought call reads the entry through Current. For
        // the same reason the category passed in must match currentType.
        idTemplate = id;
        bool isItem = ReferenceEquals(category, s_Item.ItemCategory.Item);
        var shelf = isItem ? items : cars;
        if (!CheckCount(id, category)) return;
        instantiatedItem = InstantiateItem(shelf[id], isItem ? itemsPosition : carPosition);
        // The showcase car stays silent.
        if (instantiatedItem?.GetComponentInChildren<CarSFX>(includeInactive: true) is { } sound) sound.SceneObject.SetActive(false);
    }

    public SceneObject? InstantiateItem(s_Item? item, Transform? spawnTransform)
    {
        if (item is null || spawnTransform is null || item.PreviewTemplate is null) return null;
        IsItemBought();
        UI.ChangeInformalPanelText(
            GetLocalize(CostTerm) + item.Price.ToString(CultureInfo.InvariantCulture),
            GetLocalize(NameTerm) + item.ItemName,
            GetLocalize(ClassTerm) + item.GetCarClass());
        return World.Instantiate(item.PreviewTemplate, spawnTransform.Position, spawnTransform.Rotation);
    }

    /// <summary>The shown entry's stored flag, mirrored on the buy button.</summary>
    public bool IsItemBought()
    {
        var entry = Current;
        // With no current entry the button reads as not bought, but AskBuy and BuyItem both return
        // on a null entry.
        bool bought = entry is not null && PreferenceStore.GetBool(entry.ItemPrefsID);
        UI.ChangeBuyButtonText(GetLocalize(bought ? BoughtTerm : BuyTerm));
        if (UI.BuyButton is not null) UI.BuyButton.Interactable = !bought;
        isCurrentItemBought = bought;
        return bought;
    }

    /// <summary>The buy button: the yes/no question, only for an entry not yet owned whose price the balance covers.</summary>
    public void AskBuy()
    {
        // A balance equal to the price is enough: 500 against 500 goes on to the question.
        if (Current is not { } entry || isCurrentItemBought || PreferenceStore.GetFloat(MenuPrefs.Money) < entry.Price) return;
        AttentionPanelManager.Instance.Init(AttentionPanelManager.type.yesno,
            GetLocalize(BuyQuestionTerm),
            Localization.Format(AttentionTerm, entry.ItemName, entry.Price.ToString(CultureInfo.InvariantCulture)),
            BuyCutscene, null, null);
    }

    public void BuyCutscene() => UI.ChangeShopCameraToPaper();

    /// <summary>The signed contract's confirm button.</summary>
    public void BuyItem()
    {
        // IsItemBought reads the stored flag afresh, so confirming again after a purchase takes no
        // more money.
        if (Current is not { } entry || IsItemBought()) return;
        float money = PreferenceStore.GetFloat(MenuPrefs.Money);
        if (money < entry.Price) return;
        // A balance of 1000 and a price of 300 store 700. The payment and the flag are both set
        // before the single Save, so they are saved together.
        PreferenceStore.SetFloat(MenuPrefs.Money, money - entry.Price);
        Log.Info("Bought {0}; its flag '{1}' was {2}", entry.ItemID, entry.ItemPrefsID, PreferenceStore.GetBool(entry.ItemPrefsID));
        PreferenceStore.SetBool(entry.ItemPrefsID, true);
        PreferenceStore.Save();
        // Repeated now that the flag is set, to switch the button to its bought text and disable
        // it.
        IsItemBought();
        UI.UpdateMoney();
        UI.ChangeShopCameraToVehicle();
        UI.PaperUI(false);
        if (UI.paper is not null) UI.paper.Enabled = false;
        AttentionPanelManager.Instance.Init(AttentionPanelManager.type.ok, GetLocalize(SuccessTerm), GetLocalize(SuccessMessageTerm), null, null, null);
    }

    /// <summary>The contract's back button: the purchase is called off and the showroom returns.</summary>
    public void CancelContract()
    {
        UI.ChangeShopCameraToVehicle();
        UI.PaperUI(false);
        if (UI.paper is not null) UI.paper.Enabled = false;
    }

    public string GetLocalize(string key) => Localization.Translate(key);

    s_Item? Current
    {
        get
        {
            var shelf = ReferenceEquals(currentType, s_Item.ItemCategory.Item) ? items : cars;
            return idTemplate >= 0 && idTemplate < shelf.Count ? shelf[idTemplate] : null;
        }
    }

    void DestroyPreview()
    {
        if (instantiatedItem is null) return;
        World.Destroy(instantiatedItem);
        // Clearing the reference makes a second call do nothing and lets Select build a new
        // preview.
        instantiatedItem = null;
    }
}
