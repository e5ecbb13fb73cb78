/*
 * Checks the English and Russian term tables against each other and through the Localization
 * lookup. Loaded registers the LocalizationModule in a fresh TestWorld, which each test disposes;
 * the table comparison reads EnglishTerms and RussianTerms directly.
 */
using System.Text.RegularExpressions;
using Crumple.Content;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Content.Tests.Localization;

using Localization = Crumple.Platform.Localization;

public class TermsTests
{
    // The terms game code looks up by name.
    static readonly string[] GameTerms =
    [
        "InGame/GAME_SCORES",
        "InGame/ENTER_CAR",
        "InGame/NO_CAR_IN_REACH",
        "Shop Text/SHOP_SCRIPT_COST_TEXT",
        "Shop Text/SHOP_SCRIPT_CLASS_VEHICLE",
        "Shop Text/SHOP_SCRIPT_NAME_TEXT",
        "Shop Text/SHOP_SCRIPT_TEXT_BUY",
        "Shop Text/SHOP_SCRIPT_TEXT_BOUGHT",
        "Shop Text/SHOP_SCRIPT_TEXT_BUY_QUESTION",
        "Shop Text/SHOP_SCRIPT_ATTENTION_TEXT",
        "Shop Text/SHOP_SCRIPT_SUCCES_BUY",
        "Shop Text/SHOP_SCRIPT_SUCCES_BUY_MESSAGE",
        "Shop Text/SHOP_CAR_CLASS_COMMON",
        "Shop Text/SHOP_CAR_CLASS_LUX",
        "Shop Text/SHOP_CAR_CLASS_GOVERMENT",
    ];

    /// <summary>
    /// Matches bare numbered slots such as {0} or {12}; a slot with a format part, like {0:N0},
    /// does not match.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{(\d+)\}");

    static TestWorld Loaded()
    {
        var world = new TestWorld();
        new LocalizationModule().Register(world.Engine);
        return world;
    }

    [Fact]
    public void English_is_first_then_Russian()
    {
        using var world = Loaded();
        Assert.Equal(new[] { "English", "Russian" }, Localization.Languages);
        Assert.Equal("English", Localization.CurrentLanguage);
    }

    [Fact]
    public void Every_language_translates_every_term_with_the_same_placeholders()
    {
        using var world = Loaded();
        var english = EnglishTerms.Create().Terms;
        var russian = RussianTerms.Create().Terms;
        // The first argument is the superset: each of GameTerms must be an English key, while the
        // table may hold more.
        Assert.Subset(english.Keys.ToHashSet(), GameTerms.ToHashSet());
        // Sorting makes the order of the tables irrelevant. This check comes before the loop
        // because the loop looks up Russian texts by English keys and would throw on a missing
        // one.
        Assert.Equal(english.Keys.Order(), russian.Keys.Order());
        foreach (var (key, text) in english)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.False(string.IsNullOrWhiteSpace(russian[key]), key);
            // Identical text counts as untranslated, so a term spelled alike in both languages
            // fails here.
            Assert.NotEqual(text, russian[key]);
            Assert.Equal(Placeholders(text), Placeholders(russian[key]));
        }
    }

    [Theory]
    [InlineData("English", "Do you want to buy Sedan for 1500?")]
    [InlineData("Russian", "Вы хотите купить Sedan за 1500?")]
    public void The_purchase_question_names_the_item_and_its_price(string language, string expected)
    {
        using var world = Loaded();
        Localization.SetLanguage(language);
        Assert.Equal(expected, Localization.Format("Shop Text/SHOP_SCRIPT_ATTENTION_TEXT", "Sedan", "1500"));
        Assert.Empty(world.Warnings);
    }

    /// <summary>
    /// Distinct and sorted, so a translation may reorder or repeat its slots: "{1}, {0}, {1}" and
    /// "{0} {1}" both give {0}, {1}.
    /// </summary>
    static string[] Placeholders(string text) =>
        Placeholder.Matches(text).Select(m => m.Value).Distinct().Order().ToArray();
}
