/*
 * Two tables give the same fifteen "SkillTest/" keys their English and Russian wording. Nothing
 * here looks a key up or checks one table against the other, so a key added, renamed or dropped in
 * one has to be changed in the other as well. Both are built once, when the class is first used,
 * and are exposed read-only.
 */
namespace Crumple.Content.Scenes.SkillTest;

/// <summary>The skill-test course's texts: its HUD, end panel and roadside signs.</summary>
public static class SkillTestTerms
{
    /// <summary>
    /// The index initializer lets a repeated key silently overwrite the earlier entry instead of
    /// throwing. END_MESSAGE carries the literal marker (value) where the number belongs.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["SkillTest/PAUSED"] = "Paused",
        ["SkillTest/RESUME"] = "Resume",
        ["SkillTest/RESTART"] = "Restart",
        ["SkillTest/EXIT"] = "Main menu",
        ["SkillTest/END_TITLE"] = "Course complete!",
        ["SkillTest/END_MESSAGE"] = "Your reward: (value) points",
        ["SkillTest/HINTS"] = "W A S D drive   Space hand brake   Left Alt boost   R reset   Esc pause   F8 free camera",
        ["SkillTest/GOAL"] = "Beat the clock: every second costs 2 points",
        ["SkillTest/SIGN_START"] = "START",
        ["SkillTest/SIGN_SLALOM"] = "SLALOM",
        ["SkillTest/SIGN_JUMP"] = "JUMP",
        ["SkillTest/SIGN_GATES"] = "TIGHT GATES",
        ["SkillTest/SIGN_GRAVEL"] = "GRAVEL",
        ["SkillTest/SIGN_BRIDGE"] = "BRIDGE",
        ["SkillTest/SIGN_FINISH"] = "FINISH",
    };

    /// <summary>
    /// Translate only the right-hand side: the keys and the (value) marker must stay letter for
    /// letter as in the English table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Russian = new Dictionary<string, string>
    {
        ["SkillTest/PAUSED"] = "Пауза",
        ["SkillTest/RESUME"] = "Продолжить",
        ["SkillTest/RESTART"] = "Заново",
        ["SkillTest/EXIT"] = "Главное меню",
        ["SkillTest/END_TITLE"] = "Трасса пройдена!",
        ["SkillTest/END_MESSAGE"] = "Ваша награда: (value) очков",
        ["SkillTest/HINTS"] = "W A S D езда   Пробел ручник   Левый Alt ускорение   R сброс   Esc пауза   F8 свободная камера",
        ["SkillTest/GOAL"] = "Обгоните время: каждая секунда стоит 2 очка",
        ["SkillTest/SIGN_START"] = "СТАРТ",
        ["SkillTest/SIGN_SLALOM"] = "СЛАЛОМ",
        ["SkillTest/SIGN_JUMP"] = "ТРАМПЛИН",
        ["SkillTest/SIGN_GATES"] = "УЗКИЕ ВОРОТА",
        ["SkillTest/SIGN_GRAVEL"] = "ГРАВИЙ",
        ["SkillTest/SIGN_BRIDGE"] = "МОСТ",
        ["SkillTest/SIGN_FINISH"] = "ФИНИШ",
    };
}
