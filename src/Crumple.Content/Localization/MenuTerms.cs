/*
 * Holds the English and Russian texts of the menu, map choice, settings and ads, and the With
 * method that merges such text sets into a language's table. LocalizationModule starts from a base
 * table and chains With once per set, so each call receives the result of the one before. Because
 * the receiving table wins on a clash, the earlier set in the chain has priority: base terms
 * first, then these, then the shop's. The two dictionaries here are shared static data, which With
 * reads but does not change.
 */
namespace Crumple.Content;

/// <summary>The main menu's, the settings screen's and the ad cards' texts.</summary>
public static class MenuTerms
{
    /// <summary>
    /// The keys must match those of the Russian set below, since nothing at compile time compares
    /// the two. In the greeting, \n\n separates the introduction from the paragraph on controls,
    /// and the key names there are plain text that does not follow a change of the bindings. The
    /// {0} in the two countdown texts takes the seconds left, so 5 gives "Reward in 5 s".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["Menu/TITLE"] = "CRUMPLE",
        ["Menu/SUBTITLE"] = "crash. bend. repeat.",
        ["Menu/PLAY"] = "Play",
        ["Menu/SETTINGS"] = "Settings",
        ["Menu/LINKS"] = "Links",
        ["Menu/EXIT"] = "Exit",
        ["Menu/BACK"] = "Back",
        ["Menu/GREETING_TITLE"] = "Welcome to Crumple!",
        ["Menu/GREETING_TEXT"] = "A sandbox for driving and crashing. Every dent stays where you hit: doors swing loose, glass shatters, bumpers fall off. Find a wall, a lamp post or another car and see what happens.\n\nDrive with W A S D or the arrow keys, Space is the hand brake, Left Alt boosts, C changes the camera and R puts the car back on its wheels. Press F on foot to get into a car, Esc goes back.",
        ["Menu/GREETING_BUTTON"] = "Let's drive",
        ["Menu/MAP_TITLE"] = "Choose a map",
        ["Menu/MAP_START"] = "Start",
        ["Menu/LINKS_TITLE"] = "Made with",
        ["Menu/QUIT_HEADER"] = "Quit the game?",
        ["Menu/QUIT_TEXT"] = "Your settings are saved. Do you want to leave Crumple now?",
        ["Menu/YES"] = "Yes",
        ["Menu/NO"] = "No",
        ["Menu/OK"] = "OK",
        ["Maps/TESTTRACK"] = "Test Track",
        ["Maps/CITY"] = "City",
        ["Maps/DESERT"] = "Desert",
        ["Settings/TITLE"] = "Settings",
        ["Settings/FPS"] = "Frame rate cap",
        ["Settings/VOLUME"] = "Volume",
        ["Settings/GRAPHICS"] = "Graphics",
        ["Settings/LOW"] = "Low",
        ["Settings/MEDIUM"] = "Medium",
        ["Settings/HIGH"] = "High",
        ["Settings/CAR_SENSITIVITY"] = "Camera sensitivity in a car",
        ["Settings/FOOT_SENSITIVITY"] = "Look sensitivity on foot",
        ["Settings/LANGUAGE"] = "Language",
        ["Settings/LANGUAGE_NAME"] = "English",
        ["Settings/DRIFT_HELPER"] = "Drift helper",
        ["Ads/BADGE"] = "Advertisement",
        ["Ads/CLOSE"] = "Close",
        ["Ads/CLOSE_IN"] = "You can close this in {0} s",
        ["Ads/SKIP"] = "Skip",
        ["Ads/REWARD_IN"] = "Reward in {0} s",
        ["Ads/PROMO_CITY_TITLE"] = "The City is waiting",
        ["Ads/PROMO_CITY_TEXT"] = "Blocks, crossings and lamp posts: bring your car and leave a mark.",
        ["Ads/PROMO_TRACK_TITLE"] = "Test Track",
        ["Ads/PROMO_TRACK_TEXT"] = "Hills, jumps and long straights to find your car's limits.",
        ["Ads/PROMO_CAR_TITLE"] = "The Hatchback",
        ["Ads/PROMO_CAR_TEXT"] = "Front-wheel drive, five gears, and panels that bend in every crash.",
    };

    /// <summary>
    /// Same keys and the same {0} slots as the English set, so one caller can format either
    /// language. "Settings/LANGUAGE_NAME" is each language's name for itself, which is why it
    /// differs from the "Russian" given to the table in RussianTerms.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Russian = new Dictionary<string, string>
    {
        ["Menu/TITLE"] = "CRUMPLE",
        ["Menu/SUBTITLE"] = "разбей. помни. повтори.",
        ["Menu/PLAY"] = "Играть",
        ["Menu/SETTINGS"] = "Настройки",
        ["Menu/LINKS"] = "Ссылки",
        ["Menu/EXIT"] = "Выход",
        ["Menu/BACK"] = "Назад",
        ["Menu/GREETING_TITLE"] = "Добро пожаловать в Crumple!",
        ["Menu/GREETING_TEXT"] = "Песочница для езды и аварий. Каждая вмятина остаётся там, где был удар: двери болтаются, стёкла бьются, бамперы отваливаются. Найдите стену, фонарный столб или другую машину и посмотрите, что будет.\n\nУправление: W A S D или стрелки, Пробел — ручной тормоз, левый Alt — ускорение, C меняет камеру, R ставит машину на колёса. Пешком нажмите F, чтобы сесть в машину, Esc — назад.",
        ["Menu/GREETING_BUTTON"] = "Поехали",
        ["Menu/MAP_TITLE"] = "Выберите карту",
        ["Menu/MAP_START"] = "Старт",
        ["Menu/LINKS_TITLE"] = "Сделано с помощью",
        ["Menu/QUIT_HEADER"] = "Выйти из игры?",
        ["Menu/QUIT_TEXT"] = "Настройки сохранены. Вы хотите выйти из Crumple?",
        ["Menu/YES"] = "Да",
        ["Menu/NO"] = "Нет",
        ["Menu/OK"] = "OK",
        ["Maps/TESTTRACK"] = "Полигон",
        ["Maps/CITY"] = "Город",
        ["Maps/DESERT"] = "Пустыня",
        ["Settings/TITLE"] = "Настройки",
        ["Settings/FPS"] = "Ограничение кадров",
        ["Settings/VOLUME"] = "Громкость",
        ["Settings/GRAPHICS"] = "Графика",
        ["Settings/LOW"] = "Низкая",
        ["Settings/MEDIUM"] = "Средняя",
        ["Settings/HIGH"] = "Высокая",
        ["Settings/CAR_SENSITIVITY"] = "Чувствительность камеры в машине",
        ["Settings/FOOT_SENSITIVITY"] = "Чувствительность обзора пешком",
        ["Settings/LANGUAGE"] = "Язык",
        ["Settings/LANGUAGE_NAME"] = "Русский",
        ["Settings/DRIFT_HELPER"] = "Помощь в заносе",
        ["Ads/BADGE"] = "Реклама",
        ["Ads/CLOSE"] = "Закрыть",
        ["Ads/CLOSE_IN"] = "Закрыть можно через {0} с",
        ["Ads/SKIP"] = "Пропустить",
        ["Ads/REWARD_IN"] = "Награда через {0} с",
        ["Ads/PROMO_CITY_TITLE"] = "Город ждёт",
        ["Ads/PROMO_CITY_TEXT"] = "Кварталы, перекрёстки и фонари: приезжайте и оставьте след.",
        ["Ads/PROMO_TRACK_TITLE"] = "Полигон",
        ["Ads/PROMO_TRACK_TEXT"] = "Холмы, трамплины и длинные прямые, чтобы узнать предел машины.",
        ["Ads/PROMO_CAR_TITLE"] = "Хэтчбек",
        ["Ads/PROMO_CAR_TEXT"] = "Передний привод, пять передач и кузов, который мнётся при каждом ударе.",
    };

    /// <summary>A language's table with these texts added (the table's own terms win on a clash).</summary>
    public static Platform.TermsTable With(this Platform.TermsTable table, IReadOnlyDictionary<string, string> extra)
    {
        // Copying first keeps the shared static set untouched; writing into it directly would leak
        // one table's terms into every later use of that set. The copy compares keys by exact
        // case.
        var merged = new Dictionary<string, string>(extra);
        // The table's terms go in second and by indexer, so they overwrite an equal key instead of
        // throwing as Add would. If extra has "Menu/PLAY" as "Play" and the table has it as "Go",
        // the result holds "Go".
        foreach (var (key, text) in table.Terms) merged[key] = text;
        // Name and code carry over, so the result stands for the same language and can take the
        // next With call. The caller must use this return value, because the table passed in is
        // not extended.
        return new Platform.TermsTable(table.LanguageName, table.LanguageCode, merged);
    }
}
