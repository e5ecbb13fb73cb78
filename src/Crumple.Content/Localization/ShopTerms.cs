/*
 * Holds the English and Russian texts that the shop, level and exchange screens need beyond the
 * base tables. LocalizationModule merges each set into its language with With, after the menu's
 * texts, so a key already present in the base or menu terms keeps its earlier text. The sections
 * are shared: "Menu", "Shop Text" and "Exchange" also occur in those other tables, so a new key
 * here must be unique across them to take effect.
 */
namespace Crumple.Content;

/// <summary>The shop's, the level screen's and the exchange's screen texts (the shop's own terms are in the base tables).</summary>
public static class ShopTerms
{
    /// <summary>
    /// The level names run from LEVEL_1 to LEVEL_10 without a gap or a LEVEL_0. "Exchange/RATE" is
    /// fixed text with no slot, so editing it changes what the player reads and not how points are
    /// converted; the two have to be kept in step by hand.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["Menu/SHOP"] = "Shop",
        ["Menu/LEVEL"] = "Level",
        ["Menu/EXCHANGE"] = "Exchange",
        ["Shop Text/BALANCE"] = "Balance",
        ["Shop Text/TAB_CARS"] = "Cars",
        ["Shop Text/TAB_ITEMS"] = "Props",
        ["Shop Text/CONTRACT_HINT"] = "Sign the contract on the line: hold the left mouse button and draw.",
        ["Shop Text/CONTRACT_CONFIRM"] = "Confirm",
        ["Levels/TITLE"] = "Driver level",
        ["Levels/LEVEL_1"] = "Learner",
        ["Levels/LEVEL_2"] = "Fender Bender",
        ["Levels/LEVEL_3"] = "Bumper Basher",
        ["Levels/LEVEL_4"] = "Panel Beater",
        ["Levels/LEVEL_5"] = "Road Menace",
        ["Levels/LEVEL_6"] = "Scrap Maker",
        ["Levels/LEVEL_7"] = "Wreck Artist",
        ["Levels/LEVEL_8"] = "Demolition Pro",
        ["Levels/LEVEL_9"] = "Crash Master",
        ["Levels/LEVEL_10"] = "Crumple Legend",
        ["Exchange/TITLE"] = "Points exchange",
        ["Exchange/RATE"] = "10 points = 1 cc",
        ["Exchange/POINTS"] = "Points",
        ["Exchange/MONEY"] = "Money (cc)",
        ["Exchange/POINTS_HINT"] = "how many?",
        ["Exchange/CONFIRM"] = "Exchange",
    };

    /// <summary>
    /// Mirrors the English keys one for one, so a level or label added above needs its counterpart
    /// here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Russian = new Dictionary<string, string>
    {
        ["Menu/SHOP"] = "Магазин",
        ["Menu/LEVEL"] = "Уровень",
        ["Menu/EXCHANGE"] = "Обмен",
        ["Shop Text/BALANCE"] = "Баланс",
        ["Shop Text/TAB_CARS"] = "Машины",
        ["Shop Text/TAB_ITEMS"] = "Предметы",
        ["Shop Text/CONTRACT_HINT"] = "Подпишите договор на линии: зажмите левую кнопку мыши и ведите.",
        ["Shop Text/CONTRACT_CONFIRM"] = "Подтвердить",
        ["Levels/TITLE"] = "Уровень водителя",
        ["Levels/LEVEL_1"] = "Ученик",
        ["Levels/LEVEL_2"] = "Царапальщик",
        ["Levels/LEVEL_3"] = "Бампероломщик",
        ["Levels/LEVEL_4"] = "Жестянщик",
        ["Levels/LEVEL_5"] = "Гроза дорог",
        ["Levels/LEVEL_6"] = "Делатель металлолома",
        ["Levels/LEVEL_7"] = "Мастер аварий",
        ["Levels/LEVEL_8"] = "Профи сноса",
        ["Levels/LEVEL_9"] = "Король крушения",
        ["Levels/LEVEL_10"] = "Легенда Crumple",
        ["Exchange/TITLE"] = "Обмен очков",
        ["Exchange/RATE"] = "10 очков = 1 cc",
        ["Exchange/POINTS"] = "Очки",
        ["Exchange/MONEY"] = "Деньги (cc)",
        ["Exchange/POINTS_HINT"] = "сколько?",
        ["Exchange/CONFIRM"] = "Обменять",
    };
}
