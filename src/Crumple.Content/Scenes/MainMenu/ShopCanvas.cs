/*
 * Builds the shop, level and exchange screens in code and adds a button for each to the main
 * menu's column. Each builder creates its widgets, hands them to the components that run the
 * screen, wires the clicks and returns the screen hidden. Build then links the column buttons to
 * MenuScreens.Open, while the back buttons of the three screens call MenuScreens.Back. Relayout
 * runs last, once the new buttons are in the column.
 */
using System.Globalization;
using System.Numerics;
using Crumple.Content.Shop;
using Crumple.Platform;
using Yelvant.Shop;
using static Crumple.Content.Scenes.MainMenu.MenuWidgets;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>The shop, level and exchange screens of the main menu, and their buttons in its left column.</summary>
public static class ShopCanvas
{
    /// <summary>
    /// These are object names, not visible texts. Relayout sorts by the first three, so the buttons
    /// must be created under the same constants.
    /// </summary>
    public const string ShopButton = "Shop";
    public const string LevelButton = "Level";
    public const string ExchangeButton = "Exchange";
    public const string BuyButton = "Shop Buy";
    public const string NextButton = "Shop Next";
    public const string PreviousButton = "Shop Previous";
    public const string CarsTab = "Shop Cars";
    public const string ItemsTab = "Shop Items";
    public const string ConfirmContract = "Contract Confirm";
    public const string PointsField = "Exchange Points";
    public const string MoneyField = "Exchange Money";
    public const string ExchangeConfirm = "Exchange Confirm";
    /// <summary>
    /// A step of 92 with a height of 80 leaves 12 units between buttons.
    /// </summary>
    const float ColumnButtonHeight = 80, ColumnStep = 92;

    /// <summary>
    /// Call this after the column's other buttons exist: Relayout places only the children it finds
    /// at that moment.
    /// </summary>
    public static void Build(SceneObject root, SceneObject mainColumn, MainMenuUI menu, MenuScreens screens)
    {
        // One set of stands serves the whole shop: ShopUI gets the paper, ShopManager the car and
        // item positions.
        var stands = ShopShowroom.Build();
        var shop = BuildShop(root, screens, menu, stands);
        var levels = BuildLevels(root, screens);
        var exchange = BuildExchange(root, screens);

        // The three arrays are read by the same index, so a new screen needs an entry at the same
        // place in each.
        string[] terms = ["Menu/SHOP", "Menu/LEVEL", "Menu/EXCHANGE"];
        string[] names = [ShopButton, LevelButton, ExchangeButton];
        SceneObject[] targets = [shop, levels, exchange];
        for (int i = 0; i < terms.Length; i++)
        {
            // A fresh variable per pass, so each listener keeps its own screen. Capturing i
            // instead would leave them all with its final value, 3, which is past the end of the
            // array.
            var target = targets[i];
            // The zero position is temporary; Relayout sets the real one and keeps the width.
            var button = Button(mainColumn, terms[i], Vector2.Zero, new Vector2(460, ColumnButtonHeight), fontSize: 40, name: names[i]);
            button.OnClick.AddListener(() => screens.Open(target));
        }
        Relayout(mainColumn);
    }

    /// <summary>Spreads the column's buttons evenly about its centre: Play, the shop's three, missions, then the rest.</summary>
    static void Relayout(SceneObject column)
    {
        var buttons = new List<SceneObject>();
        for (int i = 0; i < column.Transform.ChildCount; i++) buttons.Add(column.Transform.GetChild(i).SceneObject);
        string[] first = [MainMenuCanvas.PlayButton, ShopButton, LevelButton, ExchangeButton, Props.MenuMissions.ButtonName];
        // Names not in the list get the key 5, after all listed ones. OrderBy is stable, so those
        // buttons keep their order among themselves.
        var ordered = buttons.OrderBy(b => Array.IndexOf(first, b.Name) is var k && k >= 0 ? k : first.Length).ToList();
        int count = ordered.Count;
        var rect = RectTransform.Of(column);
        // The column grows with the number of buttons; only its height changes.
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, count * ColumnStep);
        for (int i = 0; i < count; i++)
        {
            var child = RectTransform.Of(ordered[i]);
            // Centres the stack on 0 with the first button on top: four buttons land at 138, 46,
            // -46 and -138.
            child.AnchoredPosition = new Vector2(0, (count - 1) * ColumnStep / 2 - i * ColumnStep);
            child.SizeDelta = new Vector2(child.SizeDelta.X, ColumnButtonHeight);
        }
    }

    /// <summary>
    /// The screen has two layers, the showroom and the contract paper, and ShopUI receives both.
    /// The order matters: widgets are created first, then ShopManager, then the listeners that call
    /// it.
    /// </summary>
    static SceneObject BuildShop(SceneObject root, MenuScreens screens, MainMenuUI menu, ShopShowroom.Stands stands)
    {
        var screen = UiFactory.CreateObject("Shop Screen", root);
        RectTransform.Of(screen).Stretch();
        screen.SetActive(false);

        // ShopUI sits on its own object outside the screen, so hiding the screen does not
        // deactivate it.
        var holder = new SceneObject("Shop");
        var ui = holder.AddComponent<ShopUI>();
        // Stays null when the menu has no camera object.
        ui.camera = menu.cam?.GetComponent<Camera>();
        ui.paper = stands.Paper;

        var showroom = UiFactory.CreateObject("Showroom UI", screen);
        RectTransform.Of(showroom).Stretch();
        ui.shopUI = showroom;

        var balance = Panel(showroom, "Balance", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -60), new Vector2(420, 96)).SceneObject;
        Label(balance, "Shop Text/BALANCE", 26, new Vector2(0, 24), new Vector2(380, 36), TextAnchor.MiddleLeft, "Balance Caption").Color = Accent;
        // Plain rather than Label, because the amount is written by code and not looked up as a
        // term.
        ui.BalanceText = Plain(balance, "0 cc", 40, new Vector2(0, -16), new Vector2(380, 50), TextAnchor.MiddleLeft, "Balance Text");
        ui.BalanceText.Bold = true;
        ui.BalanceText.Color = Color.White;

        var tabs = UiFactory.CreateObject("Tabs", showroom);
        Place(RectTransform.Of(tabs), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(560, 84));
        // Two tabs 260 wide at -140 and 140 leave 20 between them and fit the 560 wide holder.
        var cars = Button(tabs, "Shop Text/TAB_CARS", new Vector2(-140, 0), new Vector2(260, 80), fontSize: 34, name: CarsTab);
        var items = Button(tabs, "Shop Text/TAB_ITEMS", new Vector2(140, 0), new Vector2(260, 80), fontSize: 34, name: ItemsTab);

        // The three texts start empty and are handed to ShopUI.
        var info = Panel(showroom, "Information", new Vector2(0, 0), new Vector2(0, 0), new Vector2(60, 200), new Vector2(640, 220)).SceneObject;
        ui.CarNameText = Plain(info, "", 38, new Vector2(0, 62), new Vector2(580, 56), TextAnchor.MiddleLeft, "Car Name");
        ui.CarNameText.Bold = true;
        ui.CarNameText.Color = Color.White;
        ui.CarClassText = Plain(info, "", 32, new Vector2(0, 0), new Vector2(580, 50), TextAnchor.MiddleLeft, "Car Class");
        ui.CarCostText = Plain(info, "", 32, new Vector2(0, -58), new Vector2(580, 50), TextAnchor.MiddleLeft, "Car Cost");
        ui.CarCostText.Color = Accent;

        var row = UiFactory.CreateObject("Buy Row", showroom);
        // In this row the buy button spans -210 to 210 and the arrows start at 235 on either side,
        // ending at 365, inside the half width of 380.
        Place(RectTransform.Of(row), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(120, 60), new Vector2(760, 110));
        var previous = UiFactory.CreateButton(row, "<", 56, PreviousButton);
        At(previous.RectTransform, new Vector2(-300, 0), new Vector2(130, 104));
        // Gets no listener here, only a reference in ShopUI. Its LocalizedLabel is looked up with
        // includeInactive because the screen was already deactivated above.
        ui.BuyButton = Button(row, "Shop Text/SHOP_SCRIPT_TEXT_BUY", Vector2.Zero, new Vector2(420, 104), primary: true, fontSize: 44, name: BuyButton);
        // The label shows "buy" or "bought" for the entry on the stand, set by the shop itself.
        World.Destroy(ui.BuyButton.SceneObject.GetComponentInChildren<LocalizedLabel>(includeInactive: true));
        var next = UiFactory.CreateButton(row, ">", 56, NextButton);
        At(next.RectTransform, new Vector2(300, 0), new Vector2(130, 104));

        var back = Button(showroom, "Menu/BACK", Vector2.Zero, new Vector2(300, 96), name: "Shop Back");
        // Button always places about the parent's centre, so Place runs again to pin this one to
        // the bottom left corner. The two contract buttons below are pinned the same way.
        Place(back.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(60, 60), new Vector2(300, 96));
        back.OnClick.AddListener(screens.Back);

        var paperUi = UiFactory.CreateObject("Paper UI", screen);
        RectTransform.Of(paperUi).Stretch();
        var hint = Panel(paperUi, "Contract Hint", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -40), new Vector2(1100, 110)).SceneObject;
        Label(hint, "Shop Text/CONTRACT_HINT", 34, Vector2.Zero, new Vector2(1040, 100), TextAnchor.MiddleCenter, "Hint");
        var confirm = Button(paperUi, "Shop Text/CONTRACT_CONFIRM", Vector2.Zero, new Vector2(400, 104), primary: true, fontSize: 40, name: ConfirmContract);
        Place(confirm.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(400, 104));
        var cancel = Button(paperUi, "Menu/BACK", Vector2.Zero, new Vector2(300, 96), name: "Contract Back");
        Place(cancel.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(60, 60), new Vector2(300, 96));
        // Only the contract layer is switched off on its own; the showroom layer appears as soon
        // as the screen is opened.
        paperUi.SetActive(false);
        ui.paperUI = paperUi;

        var manager = screen.AddComponent<ShopManager>();
        // Uses the registered catalogue if there is one and otherwise builds it directly, so the
        // manager gets a database either way.
        manager.itemDataBase = Resources.Load<ShopDataBase>(ShopCatalog.ResourceName) ?? ShopCatalog.Build();
        manager.carPosition = stands.Car;
        manager.itemsPosition = stands.Items;
        cars.OnClick.AddListener(manager.SelectCar);
        items.OnClick.AddListener(manager.SelectItem);
        // The flag gives the direction: false for the previous entry, true for the next.
        previous.OnClick.AddListener(() => manager.ChangeTemplate(false));
        next.OnClick.AddListener(() => manager.ChangeTemplate(true));
        // The purchase call hangs on the contract's confirm button, not on the showroom's buy
        // button.
        confirm.OnClick.AddListener(manager.BuyItem);
        // Leaves the contract through the manager, not through screens.Back, although the label is
        // the same term.
        cancel.OnClick.AddListener(manager.CancelContract);
        return screen;
    }

    /// <summary>
    /// Draws one row per level of the table when the menu is built. LevelManager gets the number,
    /// experience text and bar; LevelLadder gets the row names.
    /// </summary>
    static SceneObject BuildLevels(SceneObject root, MenuScreens screens)
    {
        var panel = Panel(root, "Levels", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, -40), new Vector2(900, 940)).SceneObject;
        var title = Label(panel, "Levels/TITLE", 56, new Vector2(0, 410), new Vector2(820, 80), TextAnchor.MiddleCenter);
        title.Bold = true;
        var display = panel.AddComponent<LevelManager>();
        // The same table feeds the display, the rows and the ladder, so their indexes agree.
        var table = Resources.Load<ProgressBarLvl>(LevelTable.ResourceName) ?? LevelTable.Build();
        display.progressBarLevels = table;
        display.lvlText = Plain(panel, "", 60, new Vector2(-200, 320), new Vector2(380, 80), TextAnchor.MiddleLeft, "Level Number");
        display.lvlText.Bold = true;
        display.lvlText.Color = Accent;
        display.expText = Plain(panel, "", 34, new Vector2(200, 320), new Vector2(380, 80), TextAnchor.MiddleRight, "Experience");
        // The range is 0 to 1, so the value must be given as a fraction of the bar.
        display.slider = Slider(panel, 0, 1, new Vector2(0, 250), 780, "Experience Bar");
        // The bar only shows progress: it takes no input, and its handle, if it has one, is
        // hidden.
        display.slider.Interactable = false;
        if (display.slider.HandleRect is { } handle) handle.SceneObject.SetActive(false);

        var names = new Text[table.levels.Length];
        for (int i = 0; i < table.levels.Length; i++)
        {
            var level = table.levels[i];
            // Rows go down from 170 in steps of 52. The tenth is centred at -298 and ends at -322,
            // above the back button's top edge at -352; an eleventh would reach -374 and overlap
            // it.
            float y = 170 - i * 52;
            Plain(panel, level.levelNumber.ToString(CultureInfo.InvariantCulture), 30, new Vector2(-360, y), new Vector2(60, 48), TextAnchor.MiddleRight, "Row Number");
            // Stored at the level's own index, so that rows[i] in the ladder belongs to
            // table.levels[i].
            names[i] = Label(panel, level.levelName, 30, new Vector2(-90, y), new Vector2(420, 48), TextAnchor.MiddleLeft, "Row Name");
            // Shows only the start of the range, so 500 reads "500+". The invariant culture keeps
            // the number's form independent of the system's settings.
            Plain(panel, level.experienceRangeStart.ToString(CultureInfo.InvariantCulture) + "+", 30, new Vector2(290, y), new Vector2(220, 48), TextAnchor.MiddleRight, "Row Range").Color = Accent;
        }

        var ladder = panel.AddComponent<LevelLadder>();
        ladder.table = table;
        ladder.rows = names;
        Button(panel, "Menu/BACK", new Vector2(0, -400), new Vector2(380, 96), name: "Levels Back").OnClick.AddListener(screens.Back);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Points are typed on the left and the money they give is shown on the right. ExchangeUI holds
    /// both fields and the texts, and its ConfirmButtonPressed handles the exchange.
    /// </summary>
    static SceneObject BuildExchange(SceneObject root, MenuScreens screens)
    {
        var panel = Panel(root, "Exchange", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, -40), new Vector2(900, 780)).SceneObject;
        var title = Label(panel, "Exchange/TITLE", 56, new Vector2(0, 320), new Vector2(820, 80), TextAnchor.MiddleCenter);
        title.Bold = true;
        var exchange = panel.AddComponent<ExchangeUI>();
        // This is a translation term, not the finished text.
        exchange.ScoreWordTranslate = "Exchange/SCORES_FORMAT";
        exchange.ScoresText = Plain(panel, "", 36, new Vector2(0, 230), new Vector2(820, 60), TextAnchor.MiddleCenter, "Scores");
        exchange.ScoresText.Color = Color.White;
        Label(panel, "Exchange/RATE", 28, new Vector2(0, 170), new Vector2(820, 50), TextAnchor.MiddleCenter, "Rate").Color = Accent;

        Label(panel, "Exchange/POINTS", 28, new Vector2(-210, 105), new Vector2(340, 44), TextAnchor.MiddleLeft, "Points Caption");
        Label(panel, "Exchange/MONEY", 28, new Vector2(210, 105), new Vector2(340, 44), TextAnchor.MiddleLeft, "Money Caption");
        exchange.ScoreInput = UiFactory.CreateInputField(panel, Localization.Translate("Exchange/POINTS_HINT"), InputContentType.DecimalNumber, 38, PointsField);
        At(exchange.ScoreInput.RectTransform, new Vector2(-210, 40), new Vector2(340, 84));
        // Nine digits reach 999999999 at most, which still fits in a 32-bit integer.
        exchange.ScoreInput.CharacterLimit = 9;
        Plain(panel, "=", 48, new Vector2(0, 40), new Vector2(60, 84), TextAnchor.MiddleCenter, "Equals");
        exchange.MoneyInput = UiFactory.CreateInputField(panel, "", InputContentType.DecimalNumber, 38, MoneyField);
        At(exchange.MoneyInput.RectTransform, new Vector2(210, 40), new Vector2(340, 84));
        // Sets the starting text without raising the field's change event.
        exchange.MoneyInput.SetTextWithoutNotify(ExchangeUI.EmptyMoney);
        // The money field is a result, not an input, so the player cannot type in it.
        exchange.MoneyInput.Interactable = false;

        Button(panel, "Exchange/CONFIRM", new Vector2(0, -80), new Vector2(460, 100), primary: true, fontSize: 40, name: ExchangeConfirm).OnClick.AddListener(exchange.ConfirmButtonPressed);
        // A gap between the caption and the sum, so they read as two words.
        Label(panel, "Shop Text/BALANCE", 28, new Vector2(-162, -190), new Vector2(300, 50), TextAnchor.MiddleRight, "Balance Caption");
        // The caption's box ends at -12 and this one starts at 12, which with their facing
        // alignments gives a gap of 24.
        exchange.MoneyText = Plain(panel, "", 36, new Vector2(162, -190), new Vector2(300, 50), TextAnchor.MiddleLeft, "Balance");
        exchange.MoneyText.Bold = true;
        Button(panel, "Menu/BACK", new Vector2(0, -310), new Vector2(380, 96), name: "Exchange Back").OnClick.AddListener(screens.Back);
        panel.SetActive(false);
        return panel;
    }
}
