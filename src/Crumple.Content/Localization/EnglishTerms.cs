/*
 * Supplies the base English texts for play hints, shop, exchange, missions and catalog.
 * LocalizationModule takes the table from Create, chains With calls that add the menu, shop, props
 * and skill test texts, and passes the result to Localization.AddLanguage. On a shared key the
 * text given here wins over an added one. RussianTerms holds the same keys, so a key added,
 * renamed or removed here needs the same change there.
 */
using Crumple.Platform;

namespace Crumple.Content;

public static class EnglishTerms
{
    /// <summary>
    /// Each call builds a fresh table. Slots such as {0} are filled by the caller and must survive
    /// any rewording: with "Hatchback" and 500 the purchase question reads "Do you want to buy
    /// Hatchback for 500?". Labels such as "Price: " end in a space, which is part of the text. A
    /// key written twice here raises no error; the later text replaces the earlier one.
    /// </summary>
    public static TermsTable Create() => new("English", "en", new Dictionary<string, string>
    {
        ["InGame/GAME_SCORES"] = "Points: {0}",
        ["InGame/ENTER_CAR"] = "F: get in",
        ["InGame/NO_CAR_IN_REACH"] = "No car in reach: walk up to one",
        ["InGame/NEXT_SCHEME"] = "Next scheme",
        ["InGame/PAUSE"] = "Pause",
        ["InGame/RESUME"] = "Resume",
        ["InGame/RESTART"] = "Restart",
        ["InGame/EXIT_MENU"] = "Exit to menu",
        ["InGame/FOOT_HINT"] = "WASD: walk   Mouse (right button): look   F: get in   Esc / P: pause",
        ["InGame/CAR_HINT"] = "W/S: drive   A/D: steer   Space: hand brake   C: view   F: get out   Esc / P: pause",
        ["InGame/BUILD_HINT"] = "I: catalog   B: build   G / R: save / load   Esc / P: pause",
        ["InGame/TIME_SCALE"] = "Time scale: {0}",
        ["InGame/CAR_HINT_SEATED"] = "W/S: drive   A/D: steer   Space: hand brake   C: view   R: back on wheels   Esc / P: pause",

        ["Shop Text/SHOP_SCRIPT_COST_TEXT"] = "Price: ",
        ["Shop Text/SHOP_SCRIPT_CLASS_VEHICLE"] = "Class: ",
        ["Shop Text/SHOP_SCRIPT_NAME_TEXT"] = "Name: ",
        ["Shop Text/SHOP_SCRIPT_TEXT_BUY"] = "Buy",
        ["Shop Text/SHOP_SCRIPT_TEXT_BOUGHT"] = "Bought",
        ["Shop Text/SHOP_SCRIPT_TEXT_BUY_QUESTION"] = "Buy this?",
        ["Shop Text/SHOP_SCRIPT_ATTENTION_TEXT"] = "Do you want to buy {0} for {1}?",
        ["Shop Text/SHOP_SCRIPT_SUCCES_BUY"] = "Purchase complete",
        ["Shop Text/SHOP_SCRIPT_SUCCES_BUY_MESSAGE"] = "Congratulations! It is yours now: find it in the props catalog when you play.",
        ["Shop Text/SHOP_CAR_CLASS_COMMON"] = "Common",
        ["Shop Text/SHOP_CAR_CLASS_LUX"] = "Luxury",
        ["Shop Text/SHOP_CAR_CLASS_GOVERMENT"] = "Government",

        ["Exchange/SCORES_FORMAT"] = "Points: {0}",

        ["Missions/DESCRIPTION"] = "Description",
        ["Missions/TARGET"] = "Goal",
        ["Missions/COMPLETED"] = "Completed",
        ["Missions/CRASH_COINS"] = "Crash coins",
        ["Missions/EXP"] = "Experience",
        ["Missions/IN_PROCESS"] = "In progress",
        ["Missions/CANCEL"] = "Cancel",
        ["Missions/TAKE_MISSION"] = "Take mission",
        ["Missions/COLLECT_RESOURCES_TITLE"] = "Builder",
        ["Missions/COLLECT_RESOURCES_DESCRIPTION"] = "Place objects from the catalog anywhere in the world.",
        ["Missions/COLLECT_RESOURCES_TARGET"] = "Place the required number of objects",

        ["Catalog/OBJECTS"] = "Objects",
        ["Catalog/VEHICLES"] = "Vehicles",
        ["Catalog/PHYSICS_PROPS"] = "Physics props",
        ["Catalog/MECHANISM"] = "Mechanisms",
        ["Catalog/RAMPS"] = "Ramps",
        ["Catalog/ROADS"] = "Roads",
    });
}
