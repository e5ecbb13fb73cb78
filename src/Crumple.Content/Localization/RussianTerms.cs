/*
 * Supplies the base Russian texts for the same areas as EnglishTerms: play hints, shop, exchange,
 * missions and catalog. LocalizationModule extends the table from Create with the Russian menu,
 * shop, props and skill test sets through With, then registers it after English. That order gives
 * Russian the language index after English's 0, so swapping the two calls would change what a
 * stored index means. On a shared key the text given here wins over an added one.
 */
using Crumple.Platform;

namespace Crumple.Content;

public static class RussianTerms
{
    /// <summary>
    /// Each call builds a fresh table. The keys repeat those of EnglishTerms, including spellings
    /// such as "SUCCES" and "GOVERMENT"; a corrected spelling in one place only would split the key
    /// between languages. Slots may move within a sentence but keep their numbers: in the purchase
    /// question {0} is the item and {1} its price, as in English.
    /// </summary>
    public static TermsTable Create() => new("Russian", "ru", new Dictionary<string, string>
    {
        ["InGame/GAME_SCORES"] = "Очки: {0}",
        ["InGame/ENTER_CAR"] = "F: сесть в машину",
        ["InGame/NO_CAR_IN_REACH"] = "Машины рядом нет: подойдите ближе",
        ["InGame/NEXT_SCHEME"] = "Другая схема",
        ["InGame/PAUSE"] = "Пауза",
        ["InGame/RESUME"] = "Продолжить",
        ["InGame/RESTART"] = "Заново",
        ["InGame/EXIT_MENU"] = "Выйти в меню",
        ["InGame/FOOT_HINT"] = "WASD: идти   Мышь (правая кнопка): обзор   F: сесть   Esc / P: пауза",
        ["InGame/CAR_HINT"] = "W/S: газ и тормоз   A/D: руль   Пробел: ручник   C: вид   F: выйти   Esc / P: пауза",
        ["InGame/BUILD_HINT"] = "I: каталог   B: стройка   G / R: сохранить / загрузить   Esc / P: пауза",
        ["InGame/TIME_SCALE"] = "Скорость времени: {0}",
        ["InGame/CAR_HINT_SEATED"] = "W/S: газ и тормоз   A/D: руль   Пробел: ручник   C: вид   R: на колёса   Esc / P: пауза",

        ["Shop Text/SHOP_SCRIPT_COST_TEXT"] = "Цена: ",
        ["Shop Text/SHOP_SCRIPT_CLASS_VEHICLE"] = "Класс: ",
        ["Shop Text/SHOP_SCRIPT_NAME_TEXT"] = "Название: ",
        ["Shop Text/SHOP_SCRIPT_TEXT_BUY"] = "Купить",
        ["Shop Text/SHOP_SCRIPT_TEXT_BOUGHT"] = "Куплено",
        ["Shop Text/SHOP_SCRIPT_TEXT_BUY_QUESTION"] = "Купить это?",
        ["Shop Text/SHOP_SCRIPT_ATTENTION_TEXT"] = "Вы хотите купить {0} за {1}?",
        ["Shop Text/SHOP_SCRIPT_SUCCES_BUY"] = "Покупка совершена",
        ["Shop Text/SHOP_SCRIPT_SUCCES_BUY_MESSAGE"] = "Поздравляем! Теперь это ваше: ищите покупку в каталоге предметов во время игры.",
        ["Shop Text/SHOP_CAR_CLASS_COMMON"] = "Обычный",
        ["Shop Text/SHOP_CAR_CLASS_LUX"] = "Люкс",
        ["Shop Text/SHOP_CAR_CLASS_GOVERMENT"] = "Государственный",

        ["Exchange/SCORES_FORMAT"] = "Очки: {0}",

        ["Missions/DESCRIPTION"] = "Описание",
        ["Missions/TARGET"] = "Цель",
        ["Missions/COMPLETED"] = "Выполнено",
        ["Missions/CRASH_COINS"] = "Монеты",
        ["Missions/EXP"] = "Опыт",
        ["Missions/IN_PROCESS"] = "В процессе",
        ["Missions/CANCEL"] = "Отменить",
        ["Missions/TAKE_MISSION"] = "Взять задание",
        ["Missions/COLLECT_RESOURCES_TITLE"] = "Строитель",
        ["Missions/COLLECT_RESOURCES_DESCRIPTION"] = "Расставьте объекты из каталога в любом месте мира.",
        ["Missions/COLLECT_RESOURCES_TARGET"] = "Поставьте нужное количество объектов",

        ["Catalog/OBJECTS"] = "Объекты",
        ["Catalog/VEHICLES"] = "Транспорт",
        ["Catalog/PHYSICS_PROPS"] = "Физические объекты",
        ["Catalog/MECHANISM"] = "Механизмы",
        ["Catalog/RAMPS"] = "Трамплины",
        ["Catalog/ROADS"] = "Дороги",
    });
}
