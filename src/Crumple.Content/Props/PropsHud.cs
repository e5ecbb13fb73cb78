/*
 * Assembles the building HUD in code, as one object tree per call to Create. The root carries the
 * building, mission and report components, and a canvas below it carries the widgets. Window makes
 * the kx_PropsSpawnUI that the later steps need: QuickBar adds its slots to it, and the HUD
 * buttons and PropsHudKeys open and close the catalog through it. Tabs, lists and items are built
 * here as hidden templates under one object and handed to that component. The canvas stays off
 * until everything is wired, so the order of steps in Create matters.
 */
using System.Numerics;
using Building;
using Crumple.Platform;
using Halvane.UI;
using Missions;

namespace Crumple.Content.Props;

/// <summary>
/// The sandbox building of a driving scene: the building manager and placer with every part,
/// the catalog window, the quick bar, the keyboard building menu, the HUD's catalog and missions
/// buttons, the save and load keys, a line for short notices, and the missions of the world.
/// </summary>
public static class PropsHud
{
    public const int SortOrder = 20;
    public const int QuickSlots = 5;
    /// <summary>
    /// Added to the window's shown position to get its hidden one. The bottom edge goes from 336 to
    /// -484 and the top edge from 806 to -14, just below the screen. If WindowBottom plus
    /// WindowHeight grows past 820, a strip of the hidden window stays in view.
    /// </summary>
    public static readonly Vector2 HiddenOffset = new(0, -820);
    /// <summary>
    /// The quick bar's bottom-left corner: at the left edge, above the line of key hints (16 px up,
    /// 36 px tall), so it stays clear of them and of the dashboard in the bottom-right corner.
    /// </summary>
    public static readonly Vector2 QuickBarCorner = new(24, 64);
    /// <summary>
    /// A slot's 102 plus the row's padding of 12 above and below. With the corner at 64 the bar
    /// ends at 190, well under WindowBottom.
    /// </summary>
    public const float QuickBarHeight = 126;
    /// <summary>
    /// The catalog window's bottom edge: above the dashboard (300 tall, 24 up, in the bottom-right
    /// corner) and the quick bar, so neither hides under it and items can be dragged down onto the slots.
    /// </summary>
    public const float WindowBottom = 336;
    /// <summary>Tall enough for two rows of items, low enough to stay under the points and the HUD buttons at the top left.</summary>
    public const float WindowHeight = 470;
    /// <summary>
    /// What is left under the tab strip: the strip takes 84 (14 down, 70 tall), then comes a gap of
    /// 8 and the bottom margin of 14, so 470 - 84 - 8 - 14 = 364. Change the 84 together with the
    /// strip's place in Window.
    /// </summary>
    const float ListsBottom = 14, ListsHeight = WindowHeight - 84 - 8 - ListsBottom;

    /// <summary>The building of a driving scene; <paramref name="map"/> names its save file (none: the City's).</summary>
    public static SceneObject Create(string? map = null)
    {
        var root = new SceneObject("Building");
        var manager = root.AddComponent<BuildingManager>();
        // Registers in the order of PropsCatalog.Parts, which is the order the keyboard menu
        // cycles through.
        foreach (var part in PropsCatalog.Parts) manager.Register(part);
        // The mask has every layer's bit set but these two, so the placing ray passes through the
        // player and whatever is on the IgnoreRaycast layer.
        root.AddComponent<BuildingPlacer>().raycastMask = ~((1 << Layers.Player) | (1 << Layers.IgnoreRaycast));
        root.AddComponent<MissionAwardManager>();
        root.AddComponent<MissionsManager>().catalog = MissionContent.Catalog;
        root.AddComponent<BuildingKeys>().fileName = BuildingSaver.FileNameFor(map);
        root.AddComponent<BuildingReport>();
        root.AddComponent<EconomyReport>();

        var canvasObject = UiFactory.CreateObject("PropsCanvas", root);
        // Built switched off, so every component wakes up with its fields already set.
        canvasObject.SetActive(false);
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var templates = UiFactory.CreateObject("Templates", canvasObject);
        // Comes before the quick bar and the buttons because they need the component it returns.
        var ui = Window(canvasObject, templates);
        QuickBar(canvasObject, ui);
        BuildingMenu(canvasObject);
        var notice = Notice(canvasObject);
        HudButtons(canvasObject, ui);
        var missions = MissionsScreen.Create(canvasObject);
        // Sits on the root, not the canvas: pausing switches the canvas off, and this component
        // must outlast that to switch it on again. It also looks for BuildingKeys on its own
        // object, so the two must stay together.
        root.AddComponent<PropsHudKeys>().Bind(canvasObject, ui, missions, notice);
        // Switched off before the canvas goes on; the other way round, the templates would wake up
        // and show as real widgets.
        templates.SetActive(false);
        canvasObject.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds the window and fills in the kx_PropsSpawnUI that runs it. The component goes on the
    /// canvas rather than the window, and the templates it is given live outside the window too.
    /// </summary>
    static kx_PropsSpawnUI Window(SceneObject canvas, SceneObject templates)
    {
        var window = UiFactory.CreateImage(canvas, Ui.Panel, "InventoryWindow").SceneObject;
        Ui.Place(window, new Vector2(0.5f, 0), new Vector2(0, WindowBottom), new Vector2(1560, WindowHeight), new Vector2(0.5f, 0));
        var slide = window.AddComponent<HidePanelAnimation>();
        slide.hidePosition = new Vector2(0, WindowBottom) + HiddenOffset;
        slide.duration = 0.35f;
        var ui = canvas.AddComponent<kx_PropsSpawnUI>();
        ui.InventoryWindow = slide;
        ui.DataBaseInventory = PropsCatalog.Database;

        var strip = UiFactory.CreateObject("Tabs", window);
        // Room for three tabs, as many as the database has: 3 × 240 plus two gaps of 10 is 740,
        // inside 750. A fourth tab needs a wider strip, and PlaceKinds starts at 840.
        Ui.Place(strip, new Vector2(0, 1), new Vector2(20, -14), new Vector2(3 * 250, 70), new Vector2(0, 1));
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        ui.contentTab = strip.Transform;
        var close = Ui.Button(window, "×", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(70, 70), "CatalogClose");
        // OpenInventory also closes an open window, so the close button, the HUD button and the
        // catalog key can share it.
        close.OnClick.AddListener(ui.OpenInventory);
        // What the letter in an item's corner means.
        var kinds = Ui.Label(window, "", 22, TextAnchor.MiddleRight, "PlaceKinds");
        // Spans 840 to 1460 across the 1560 wide window, between the tab strip, which ends at 770,
        // and the close button, which starts at 1476.
        Ui.Place(kinds.SceneObject, new Vector2(1, 1), new Vector2(-100, -14), new Vector2(620, 70), new Vector2(1, 1));
        kinds.Color = Ui.Accent;
        kinds.SceneObject.AddComponent<LocalizedLabel>().Term = "Props/PLACE_KINDS";

        var catalogs = UiFactory.CreateScrollView(window, "Catalogs");
        // The two lists share the width: this one covers 20 to 320 and the items cover 340 to
        // 1540, which leaves gaps of 20 between them and at both sides.
        Ui.Place(catalogs.SceneObject, new Vector2(0, 0), new Vector2(20, ListsBottom), new Vector2(300, ListsHeight), Vector2.Zero);
        catalogs.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.25f);
        ui.catalogsScroll = catalogs;
        ui.contentCatalog = catalogs.Viewport!.Transform;
        // The lists made from the templates go straight under the viewport, so the scroll view's
        // ready-made content is removed. Content is then cleared so that the view does not keep a
        // reference to a destroyed object. The items view below gets the same treatment.
        World.Destroy(catalogs.Content!.SceneObject);
        catalogs.Content = null;

        var items = UiFactory.CreateScrollView(window, "Items");
        Ui.Place(items.SceneObject, new Vector2(0, 0), new Vector2(340, ListsBottom), new Vector2(1200, ListsHeight), Vector2.Zero);
        items.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.25f);
        ui.itemScroll = items;
        ui.contentProps = items.Viewport!.Transform;
        World.Destroy(items.Content!.SceneObject);
        items.Content = null;

        ui.templateTab = TabTemplate(templates);
        ui.templateContentCatalog = ListTemplate(templates, "CatalogList", 8);
        ui.templateCatalog = CatalogButtonTemplate(templates);
        // Same column as the catalog list, with kx_ContentUI on top; the field takes that
        // component, not the bare object.
        ui.templateContentPropsMain = ListTemplate(templates, "ItemsArea", 10).AddComponent<kx_ContentUI>();
        ui.templateTextContent = HeaderTemplate(templates);
        ui.templateContentPropsAddative = GridTemplate(templates);
        ui.templateProps = ItemTemplate(templates);
        ui.DefaultButtonColor = Ui.Tile;
        ui.SelectedButtonColor = new Color(0.36f, 0.3f, 0.14f);
        return ui;
    }

    /// <summary>
    /// The icon covers 8 to 68 and the caption 76 to 236, so both fit the 240 width that is set
    /// twice: as the object's own size and as the width the row layout asks for.
    /// </summary>
    static SceneObject TabTemplate(SceneObject templates)
    {
        var o = UiFactory.CreateObject("Tab", templates);
        RectTransform.Of(o).SizeDelta = new Vector2(240, 70);
        var bg = o.AddComponent<Image>();
        bg.Color = Ui.Tile;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = bg;
        o.AddComponent<LayoutElement>().PreferredWidth = 240;
        var icon = UiFactory.CreateObject("Icon", o).AddComponent<Image>();
        Ui.Place(icon.SceneObject, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        icon.PreserveAspect = true;
        var caption = Ui.Label(o, "", 28, TextAnchor.MiddleLeft, "Caption");
        Ui.Place(caption.SceneObject, new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(160, 60), new Vector2(0, 0.5f));
        o.AddComponent<kx_TabUI>();
        return o;
    }

    /// <summary>
    /// A column pinned to its parent's top edge. The anchors span the full width and a zero
    /// SizeDelta adds nothing to it, so it is as wide as the viewport; the fitter sets the height
    /// from the children, and the pivot at the top makes it grow downwards.
    /// </summary>
    static SceneObject ListTemplate(SceneObject templates, string name, float spacing)
    {
        var o = UiFactory.CreateObject(name, templates);
        var r = RectTransform.Of(o);
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = Vector2.Zero;
        var column = o.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = spacing;
        column.Padding = new Padding(10, 10, 10, 10);
        o.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return o;
    }

    /// <summary>
    /// Needs no width of its own, since the column stretches it: 300 less 10 of padding on each
    /// side gives 280. The caption runs from 84 to 274 and so just fits.
    /// </summary>
    static SceneObject CatalogButtonTemplate(SceneObject templates)
    {
        var o = UiFactory.CreateObject("Catalog", templates);
        var bg = o.AddComponent<Image>();
        bg.Color = Ui.Tile;
        o.AddComponent<Button>().TargetGraphic = bg;
        o.AddComponent<LayoutElement>().PreferredHeight = 76;
        var caption = Ui.Label(o, "", 26, TextAnchor.MiddleLeft, "Caption");
        Ui.Place(caption.SceneObject, new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(190, 64), new Vector2(0, 0.5f));
        var icon = UiFactory.CreateObject("Icon", o).AddComponent<Image>();
        Ui.Place(icon.SceneObject, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
        icon.PreserveAspect = true;
        return o;
    }

    static AddativeText HeaderTemplate(SceneObject templates)
    {
        var o = UiFactory.CreateObject("Header", templates);
        o.AddComponent<LayoutElement>().PreferredHeight = 48;
        var header = o.AddComponent<AddativeText>();
        header.text_NameAddative = Ui.Label(o, "", 32, TextAnchor.MiddleLeft, "Name");
        header.text_NameAddative.Bold = true;
        header.text_NameAddative.Color = Ui.Accent;
        Ui.Place(header.text_NameAddative.SceneObject, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(600, 48), new Vector2(0, 0.5f));
        var ai = UiFactory.CreateObject("AiSwitch", o);
        Ui.Place(ai, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(420, 48), new Vector2(1, 0.5f));
        var toggle = UiFactory.CreateToggle(ai, "", 28, "Toggle");
        RectTransform.Of(toggle.SceneObject).Stretch();
        // The canvas is still switched off at this point, so the searches here have to include
        // inactive objects to find the toggle's text.
        foreach (var t in toggle.GetComponentsInChildren<Text>(includeInactive: true)) t.Color = Ui.LabelColour;
        toggle.GetComponentInChildren<Text>(includeInactive: true)!.SceneObject.AddComponent<LocalizedLabel>().Term = "Props/AI_SWITCH";
        // Hidden by default; the header keeps it in aiActive so that it can be shown for a section
        // that needs it.
        ai.SetActive(false);
        header.aiActive = ai;
        return header;
    }

    static SceneObject GridTemplate(SceneObject templates)
    {
        var o = UiFactory.CreateObject("Grid", templates);
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 140);
        grid.Spacing = new Vector2(12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Seven columns take 7 × 150 + 6 × 12 = 1122, inside the 1180 that the 1200 wide list
        // leaves after its padding. An eighth would need 1284.
        grid.ConstraintCount = 7;
        return o;
    }

    /// <summary>
    /// Sized by the grid's 150 by 140 cell, which the offsets here assume: the icon takes 18 to 94
    /// from the top and the name 94 to 138, so they meet without overlapping. A change of CellSize
    /// means placing these again.
    /// </summary>
    static InventoryProp ItemTemplate(SceneObject templates)
    {
        var o = UiFactory.CreateObject("Item", templates);
        var bg = o.AddComponent<Image>();
        bg.Color = Ui.Tile;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = bg;
        var icon = UiFactory.CreateObject("Icon", o).AddComponent<Image>();
        Ui.Place(icon.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(76, 76), new Vector2(0.5f, 1));
        icon.PreserveAspect = true;
        // The icon and the hold bar ignore the pointer, so that a press on them reaches the
        // background, which is the button's target graphic.
        icon.RaycastTarget = false;
        var status = Ui.Label(o, "", 24, TextAnchor.UpperLeft, "Status");
        Ui.Place(status.SceneObject, new Vector2(0, 1), new Vector2(8, -4), new Vector2(140, 30), new Vector2(0, 1));
        status.Color = Ui.Accent;
        status.Enabled = false;
        var name = Ui.Label(o, "", 18, TextAnchor.MiddleCenter, "Name");
        Ui.Place(name.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(146, 44), new Vector2(0.5f, 0));
        var bar = UiFactory.CreateImage(o, Ui.Accent, "HoldBar");
        Ui.Place(bar.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(150, 6), new Vector2(0.5f, 0));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty; DragDrop gets this bar as its timeBar below.
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        var ad = UiFactory.CreateImage(o, new Color(0.9f, 0.25f, 0.2f), "AdBadge");
        Ui.Place(ad.SceneObject, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(44, 28), new Vector2(1, 1));
        var adText = Ui.Label(ad.SceneObject, "AD", 20, TextAnchor.MiddleCenter, "Text");
        adText.RectTransform.Stretch();
        ad.SceneObject.SetActive(false);
        var prop = o.AddComponent<InventoryProp>();
        prop.image = icon;
        prop.button = button;
        prop.AdImageStatus = ad;
        o.AddComponent<PropName>().label = name;
        o.AddComponent<DragDrop>().timeBar = bar;
        return prop;
    }

    static void QuickBar(SceneObject canvas, kx_PropsSpawnUI ui)
    {
        var bar = UiFactory.CreateImage(canvas, new Color(0, 0, 0, 0.45f), "QuickBar").SceneObject;
        // Five slots of 110, four gaps of 12 and 12 of padding at each end make 622, which is 5 ×
        // 122 + 12. The 122 is a slot plus one gap, so it has to follow the slot size and the
        // spacing.
        Ui.Place(bar, Vector2.Zero, QuickBarCorner, new Vector2(QuickSlots * 122 + 12, QuickBarHeight), Vector2.Zero);
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.Padding = new Padding(12, 12, 12, 12);
        var group = bar.AddComponent<TabGroup>();
        // One pass adds a slot to selectBuildingSlots and its mark to outlinesPanels, so the same
        // index in both lists means the same slot. Keep the two additions in step.
        for (int i = 0; i < QuickSlots; i++)
        {
            var o = UiFactory.CreateObject($"Slot{i + 1}", bar);
            RectTransform.Of(o).SizeDelta = new Vector2(110, 102);
            o.AddComponent<Image>().Color = Ui.Tile;
            var icon = UiFactory.CreateObject("Icon", o).AddComponent<Image>();
            Ui.Place(icon.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.Enabled = false;
            var outline = UiFactory.CreateImage(o, new Color(1, 0.8f, 0.25f, 0.5f), "Outline");
            Ui.Place(outline.SceneObject, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(110, 6), new Vector2(0.5f, 1));
            outline.Enabled = false;
            outline.RaycastTarget = false;
            var number = Ui.Label(o, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 20, TextAnchor.LowerLeft, "Number");
            Ui.Place(number.SceneObject, Vector2.Zero, new Vector2(6, 2), new Vector2(30, 26), Vector2.Zero);
            var slot = o.AddComponent<InventorySelectSlot>();
            slot.itemIcon = icon;
            slot.img_Outline = outline;
            slot.dropItems = true;
            slot.isCanDeleteItem = true;
            slot.tabGroup = group;
            // Counts up from Digit1, so slot 1 gets key 1 and slot 5 gets key 5, matching the
            // printed numbers. This relies on the digit keys having consecutive values.
            slot.selectedAction = Key.Digit1 + i;
            ui.selectBuildingSlots.Add(slot);

            var mark = UiFactory.CreateImage(canvas, new Color(1, 0.78f, 0.2f, 0.9f), $"SlotMark{i + 1}");
            Ui.Place(mark.SceneObject, new Vector2(0, 0), new Vector2(4, 4), new Vector2(34, 34), Vector2.Zero);
            mark.RaycastTarget = false;
            var markText = Ui.Label(mark.SceneObject, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TextAnchor.MiddleCenter, "Text");
            markText.Color = Color.Black;
            markText.RectTransform.Stretch();
            mark.SceneObject.SetActive(false);
            ui.outlinesPanels.Add(mark.SceneObject);
        }
    }

    /// <summary>
    /// The menu component is on the canvas and the panel is a separate object, so hiding the panel
    /// does not switch the menu itself off. The panel starts hidden.
    /// </summary>
    static void BuildingMenu(SceneObject canvas)
    {
        var menu = canvas.AddComponent<HorizontalBuildingMenu>();
        var panel = UiFactory.CreateImage(canvas, new Color(0, 0, 0, 0.55f), "BuildPanel").SceneObject;
        Ui.Place(panel, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(620, 196), new Vector2(0.5f, 1));
        menu.m_UIBuildPanel = panel;
        // Only a display: clicks go through it to the world below.
        panel.AddComponent<CanvasGroup>().BlocksPointer = false;
        // The current part is larger and in the middle, spanning -59 to 59, and its neighbours
        // span 150 to 230 on either side. All three hang from the same top line, 8 below the
        // panel's edge.
        menu.m_PreviousBuildingSlot.m_Icon = MenuIcon(panel, -190, 80);
        menu.m_CurrentBuildingSlot.m_Icon = MenuIcon(panel, 0, 118);
        menu.m_NextBuildingSlot.m_Icon = MenuIcon(panel, 190, 80);
        menu.m_UISelectionText = Ui.Label(panel, "", 30, TextAnchor.MiddleCenter, "PartName");
        Ui.Place(menu.m_UISelectionText.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 36), new Vector2(0.5f, 0));
        var hint = Ui.Label(panel, "", 20, TextAnchor.MiddleCenter, "Hint");
        hint.SceneObject.AddComponent<LocalizedLabel>().Term = "Props/PLACE_HINT";
        Ui.Place(hint.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(600, 28), new Vector2(0.5f, 0));
        panel.SetActive(false);
    }

    static Image MenuIcon(SceneObject panel, float x, float size)
    {
        var icon = UiFactory.CreateObject("Icon", panel).AddComponent<Image>();
        Ui.Place(icon.SceneObject, new Vector2(0.5f, 1), new Vector2(x, -8), new Vector2(size, size), new Vector2(0.5f, 1));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Returns the empty label that PropsHudKeys later fills, shows and hides. It spans 215 to 265
    /// from the top, just under the building menu, which ends at 212.
    /// </summary>
    static Text Notice(SceneObject canvas)
    {
        var t = Ui.Label(canvas, "", 30, TextAnchor.MiddleCenter, "Notice");
        // In the band between the building menu at the top and the open catalog, so a refusal from
        // the catalog shows beside it rather than over its items.
        Ui.Place(t.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(1000, 50), new Vector2(0.5f, 0.5f));
        t.Color = Ui.Accent;
        t.Bold = true;
        // Lets clicks on the wide, mostly empty label reach what is behind it.
        t.RaycastTarget = false;
        return t;
    }

    static void HudButtons(SceneObject canvas, kx_PropsSpawnUI ui)
    {
        var catalog = Ui.Button(canvas, "", new Vector2(0, 1), new Vector2(24, -120), new Vector2(240, 64), "CatalogButton");
        // Takes the button's first child to be its caption, so this depends on the order in which
        // Ui.Button creates its children. The missions button does the same.
        catalog.SceneObject.Transform.GetChild(0).SceneObject.AddComponent<LocalizedLabel>().Term = "Props/CATALOG_BUTTON";
        catalog.OnClick.AddListener(ui.OpenInventory);
        var missions = Ui.Button(canvas, "", new Vector2(0, 1), new Vector2(24, -196), new Vector2(240, 64), "MissionsButton");
        missions.SceneObject.Transform.GetChild(0).SceneObject.AddComponent<LocalizedLabel>().Term = "Props/MISSIONS_BUTTON";
        // Toggle is given the canvas, not the panel; PropsHudKeys passes it the panel's parent, so
        // the panel must stay a direct child of this canvas.
        missions.OnClick.AddListener(() => MissionsScreen.Toggle(canvas));
    }
}
