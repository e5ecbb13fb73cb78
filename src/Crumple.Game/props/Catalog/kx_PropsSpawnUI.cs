/*
 * Builds the catalog window from the database and fills it lazily. OnStarted creates the tabs,
 * restores the quick bar and presses the first tab; CreateTab and AddCatalog make the buttons and
 * one hidden, empty area per catalog. Selecting a tab or catalog activates an area, whose first
 * start raises OnSpawnProps, and that runs Fill here as a routine. Each button Fill makes is also
 * matched against the quick bar slots, so slots restored earlier get their outline.
 */
using System.Collections;
using Crumple.Platform;
using Rallex;

namespace Halvane.UI;

/// <summary>
/// The props catalog window: tabs of catalogs, each catalog a grid of item buttons filled item by
/// item over frames the first time it is shown. Locked catalogs and items stay out until their
/// purchase flag is set. Also the AI switch that makes vehicles placed from the catalog chase the player.
/// </summary>
public sealed class kx_PropsSpawnUI : Component, IPropsInventory, IPropsCatalog, IPursuitAiSwitch
{
    public const float ItemPause = 0.0325f;

    static kx_PropsSpawnUI? instance;
    /// <summary>
    /// Statics outlive a scene, so their reset is registered once for the type.
    /// </summary>
    static kx_PropsSpawnUI() => StaticState.Register(() => { instance = null; CanDropInBuildSlots = false; });
    public static kx_PropsSpawnUI? Instance => instance is { IsDestroyed: false } ? instance : null;
    /// <summary>An item drag has started and may be dropped on a building slot.</summary>
    public static bool CanDropInBuildSlots;

    public HidePanelAnimation? InventoryWindow;
    public InventoryDatabaseAll? DataBaseInventory;
    public SceneObject? templateTab, templateContentCatalog, templateCatalog;
    public kx_ContentUI? templateContentPropsMain;
    public AddativeText? templateTextContent;
    public SceneObject? templateContentPropsAddative;
    public InventoryProp? templateProps;
    public Transform? contentTab, contentCatalog, contentProps;
    public ScrollView? catalogsScroll, itemScroll;
    public Color SelectedButtonColor = new(0.98f, 0.72f, 0.2f);
    public Color DefaultButtonColor = Color.White;
    public DragDrop.DragUpdate dragUpdateType = DragDrop.DragUpdate.Main;
    /// <summary>
    /// Runs parallel to outlinesPanels: outline i marks the item in slot i. The outline list may be
    /// shorter, so its range is checked separately.
    /// </summary>
    public List<InventorySelectSlot> selectBuildingSlots = new();
    public List<SceneObject> outlinesPanels = new();
    public bool tick;

    /// <summary>
    /// Keys start at 1 and follow the order in which the tabs were created.
    /// </summary>
    [RuntimeOnly] public readonly Dictionary<int, kx_TabUI> m_TabButtonsList = new();
    /// <summary>
    /// While tabs are created, currentTabButton is the last key given out; afterwards it is the key
    /// of the selected tab.
    /// </summary>
    [RuntimeOnly] public int currentTabButton, tabcount;
    [RuntimeOnly] public DragDrop? dragDrop;
    [RuntimeOnly] public SceneObject? AiTick;
    [RuntimeOnly] public kx_ContentUI? lastPropContentUI;

    /// <summary>Item buttons created so far, for the report and the tests.</summary>
    public int ItemsCreated { get; private set; }

    /// <summary>
    /// Stays false until a vehicle catalog without additional catalogs has been filled, since only
    /// then does Fill set AiTick.
    /// </summary>
    public bool HasAiSwitch => AiTick is not null;
    public bool AiSwitchIsOn => tick;
    /// <summary>The window is open, or opening; false from the moment it starts closing.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer window may have taken over the static, and that one must stay registered.
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        if (DataBaseInventory is not { } db) return;
        CreateTab(db.CatalogObject);
        CreateTab(db.CatalogVehicles);
        CreateTab(db.PhysicsProps);
        // Restored before the listeners below are attached, so changes made by restoring are not
        // written straight back to the store.
        QuickBarStore.Restore(selectBuildingSlots, db);
        for (int i = 0; i < selectBuildingSlots.Count; i++)
        {
            // The listener needs a copy: a for loop has one shared i, which would equal Count by
            // the time a slot changes.
            int index = i;
            selectBuildingSlots[i].Changed += slot => QuickBarStore.Write(index, slot);
        }
        // Key 1 belongs to CatalogObject, the first tab created. If CreateTab lacked a template
        // there is no such key and nothing is opened.
        if (m_TabButtonsList.TryGetValue(1, out var first)) first.mainButton?.Press();
    }

    void CreateTab(TabCatalogObject data)
    {
        if (templateTab is null || contentTab is null || templateContentCatalog is null || contentCatalog is null) return;
        tabcount++;
        var o = World.Instantiate(templateTab, contentTab);
        if (o.Transform.ChildCount > 0 && o.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } icon) icon.Sprite = data.icon;
        if (o.Transform.ChildCount > 1 && o.Transform.GetChild(1).SceneObject.GetComponent<Text>() is { } caption) caption.Content = Localization.Translate(data.Translate);
        var tab = o.GetComponent<kx_TabUI>() ?? o.AddComponent<kx_TabUI>();
        tab.mainButton = o.GetComponent<Button>();
        // Each listener captures its own key, so later increments of currentTabButton do not
        // affect it.
        int key = ++currentTabButton;
        tab.mainButton?.OnClick.AddListener(() => SetTabButton(key));
        m_TabButtonsList[key] = tab;
        if (!data.IsInteractable && tab.mainButton is not null) tab.mainButton.Interactable = false;
        // From the fifth tab on, the strip grows by one tab's width each time; the three made in
        // OnStarted leave it as it is.
        if (tabcount > 4)
        {
            var strip = RectTransform.Of(contentTab.SceneObject);
            strip.SizeDelta += new System.Numerics.Vector2(RectTransform.Of(o).SizeDelta.X, 0);
        }

        var list = World.Instantiate(templateContentCatalog, contentCatalog);
        list.Name = data.CatalogName;
        tab.myContent = list;
        tab.itemScroll = itemScroll;
        foreach (var catalog in data.CatalogList)
        {
            // A locked catalog gets neither button nor key, so the keys within a tab have no gaps.
            if (catalog.checkOnBuy && !PurchaseFlags.IsSet(catalog.PurchaseKey)) continue;
            AddCatalog(tab, list, catalog);
        }
        // AddNewCatalog used this field as its key counter and left it at the last key; setting it
        // to 1 makes the tab open on its first catalog.
        tab.currentCatalog = 1;
        list.SetActive(false);
    }

    void AddCatalog(kx_TabUI tab, SceneObject list, kx_CatalogData catalog)
    {
        if (templateCatalog is null || templateContentPropsMain is null || contentProps is null) return;
        var b = World.Instantiate(templateCatalog, list.Transform);
        if (b.Transform.ChildCount > 0 && b.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } caption) caption.Content = Localization.Translate(catalog.Translate);
        if (b.Transform.ChildCount > 1 && b.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } icon) icon.Sprite = catalog.icon;
        var button = b.GetComponent<Button>() ?? b.AddComponent<Button>();
        if (!catalog.IsInteractable) button.Interactable = false;
        var area = World.Instantiate(templateContentPropsMain, contentProps);
        // The area asks for its items only once, when it starts, so it is kept inactive until both
        // its catalog and the listener are in place.
        area.SceneObject.SetActive(false);
        area.SetContent(catalog);
        area.OnSpawnProps += (c, parent) => SpawnContentProps(c, parent);
        tab.AddNewCatalog(button, area);
    }

    /// <summary>Opens the window if it is closed, closes it if it is open.</summary>
    public void OpenInventory()
    {
        // Without a window IsOpen is never flipped and stays false.
        if (InventoryWindow is not { } window) return;
        IsOpen = !IsOpen;
        window.SceneObject.SetActive(IsOpen);
        window.Hide(IsOpen);
    }

    /// <summary>Closes the window if it is open (the pause panel covers the screen).</summary>
    public void HideInventoryWindow()
    {
        if (IsOpen) OpenInventory();
    }

    public void SetTabButton(int key)
    {
        // Must run before currentTabButton changes, as that field still names the tab to close. On
        // the first selection it is the last tab created, which is closed harmlessly.
        if (m_TabButtonsList.TryGetValue(currentTabButton, out var previous))
        {
            if (previous.mainButton?.TargetGraphic is { } g) g.Color = DefaultButtonColor;
            previous.myContent?.SetActive(false);
            previous.DisableCatalog();
        }
        if (m_TabButtonsList.TryGetValue(key, out var tab))
        {
            if (tab.mainButton is { } button)
            {
                button.Interactable = false;
                if (button.TargetGraphic is { } g) g.Color = SelectedButtonColor;
                button.Interactable = true;
            }
            if (tab.myContent is { } content)
            {
                if (catalogsScroll is not null) catalogsScroll.Content = RectTransform.Of(content);
                content.SetActive(true);
            }
            tab.ActiveCatalog();
        }
        // Stored even when no tab has this key: the old tab is closed, nothing is shown, and the
        // next selection finds no previous tab to close.
        currentTabButton = key;
    }

    public Routine SpawnContentProps(kx_CatalogData catalog, Transform parent) => StartRoutine(Fill(catalog, parent));

    /// <summary>
    /// Waits before each button to spread the work: 40 items take at least 40 × 0.0325 = 1.3
    /// seconds. The item lists are copied because the loops span many frames, and a list changed
    /// during enumeration would throw.
    /// </summary>
    IEnumerator Fill(kx_CatalogData catalog, Transform area)
    {
        var pause = Wait.Seconds(ItemPause);
        var items = new List<ItemDataSpawn>(catalog.itemData);
        // The order of tests matters: Header creates the heading as a side effect, so it must
        // precede the vehicle test or prop catalogs would lose theirs. A catalog with additional
        // catalogs gets no heading of its own.
        if (catalog.AdditionCatalog.Count == 0 && Header(area, Title(catalog)) is { } header && catalog.itemType == kx_CatalogData.ItemType.Vehicle && header.aiActive is { } ai)
        {
            AiTick = ai;
            // Shows the stored choice without raising the listener that would write it back.
            ai.GetComponentInChildren<Toggle>(includeInactive: true)?.SetIsOnWithoutNotify(tick);
            ai.SetActive(true);
        }
        var grid = Grid(area);
        foreach (var item in items)
        {
            yield return pause;
            if (grid is not null) SpawnItemInCatalog(item, grid);
        }
        // Goes one level deep: additional catalogs nested in these are not followed. Locked or
        // empty ones are skipped before a heading is made.
        foreach (var more in catalog.AdditionCatalog)
        {
            if (!CheckOnBuyCatalog(more)) continue;
            items = new List<ItemDataSpawn>(more.itemData);
            if (items.Count == 0) continue;
            Header(area, Title(more));
            var extra = Grid(area);
            // Only the first catalog flagged isLastProp sets this; later ones leave it alone.
            if (lastPropContentUI is null && more.isLastProp) lastPropContentUI = extra?.SceneObject.GetComponentInParent<kx_ContentUI>();
            foreach (var item in items)
            {
                yield return pause;
                if (extra is not null) SpawnItemInCatalog(item, extra);
            }
        }
    }

    /// <summary>A section's heading in the current language; one without a term keeps its plain name.</summary>
    static string Title(kx_CatalogData catalog) =>
        string.IsNullOrEmpty(catalog.Translate) ? catalog.nameCatalog : Localization.Translate(catalog.Translate);

    AddativeText? Header(Transform area, string text)
    {
        if (templateTextContent is null) return null;
        var header = World.Instantiate(templateTextContent, area);
        if (header.text_NameAddative is { } label) label.Content = text;
        return header;
    }

    Transform? Grid(Transform area) => templateContentPropsAddative is null ? null : World.Instantiate(templateContentPropsAddative, area).Transform;

    public bool CheckOnBuyCatalog(kx_CatalogData catalog) => !catalog.checkOnBuy || PurchaseFlags.IsSet(catalog.PurchaseKey);

    /// <summary>
    /// Returns null, and counts nothing, when the template is missing or the item is still locked.
    /// </summary>
    public InventoryProp? SpawnItemInCatalog(ItemDataSpawn item, Transform grid)
    {
        if (templateProps is null) return null;
        if (item.checkOnBuy && !PurchaseFlags.IsSet(item.PurchaseKey)) return null;
        var prop = World.Instantiate(templateProps, grid);
        prop.Init(item);
        ItemsCreated++;
        // Compares the button's nameID with the slots, so it comes after Init has given the button
        // its item.
        MarkSlots(prop);
        return prop;
    }

    protected override void OnFrame()
    {
        // Ends a drag left over when the window closes, but only in the Main update mode.
        if (dragDrop is not null && dragUpdateType == DragDrop.DragUpdate.Main && !IsOpen) dragDrop.End();
    }

    /// <summary>
    /// Acts only while CanDropInBuildSlots is set and then clears it, so one drag fills at most one
    /// slot. An index out of range fills nothing but still uses up the flag.
    /// </summary>
    public void OnDragBuildingSlotEnd(int index, InventoryProp item)
    {
        if (!CanDropInBuildSlots) return;
        if (index >= 0 && index < selectBuildingSlots.Count) selectBuildingSlots[index].Setup(item);
        MarkSlot(index, item);
        CanDropInBuildSlots = false;
    }

    /// <summary>A slot filled before its item's button existed (kept from an earlier scene) marks the button once it is made.</summary>
    void MarkSlots(InventoryProp prop)
    {
        for (int i = 0; i < selectBuildingSlots.Count; i++)
        {
            // An active outline already marks a button, so a second button for the same item does
            // not take it away.
            if (selectBuildingSlots[i].itemID == prop.nameID && i < outlinesPanels.Count && !outlinesPanels[i].ActiveSelf) MarkSlot(i, prop);
        }
    }

    void MarkSlot(int index, InventoryProp item)
    {
        if (index < 0 || index >= outlinesPanels.Count) return;
        var outline = outlinesPanels[index];
        if (!outline.ActiveSelf) outline.SetActive(true);
        // An outline has one parent, so moving it here also removes the mark from the slot's
        // former button. Without keepWorldPose it takes its place relative to the new button.
        outline.Transform.SetParent(item.Transform, keepWorldPose: false);
    }
}
