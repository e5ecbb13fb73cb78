/*
 * Checks how the static localization service picks a language, translates and formats terms, and
 * reports requests it cannot meet. The service's state is shared by the whole process, so the
 * tests create a TestWorld first and dispose it at the end, and most of them get it with English
 * and Russian tables already added. Changes are observed through the LanguageChanged event,
 * problems through the warnings and errors the world collects. The last test covers string fields
 * on a component, which store a term and translate it when read.
 */
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Localization;

using Localization = Crumple.Platform.Localization;

public class LocalizationTests
{
    const string Scores = "InGame/GAME_SCORES";
    const string Buy = "Shop Text/SHOP_SCRIPT_TEXT_BUY";

    /// <summary>
    /// Order matters here: the first table added becomes current and gets index 0, and Russian gets
    /// index 1. "Broken" exists in English only and has an unclosed placeholder, so it serves both
    /// as a malformed format and as a term missing from Russian.
    /// </summary>
    static TestWorld WorldWithTwoLanguages()
    {
        var world = new TestWorld();
        Localization.AddLanguage(new TermsTable("English", "en", new Dictionary<string, string>
        {
            [Scores] = "Points: {0}",
            [Buy] = "Buy",
            ["Broken"] = "Oops {1",
        }));
        Localization.AddLanguage(new TermsTable("Russian", "ru", new Dictionary<string, string>
        {
            [Scores] = "Очки: {0}",
            [Buy] = "Купить",
        }));
        return world;
    }

    [Fact]
    public void Terms_follow_the_current_language_and_changes_are_announced_once()
    {
        using var world = WorldWithTwoLanguages();
        int changes = 0;
        Localization.LanguageChanged += () => changes++;
        Assert.Equal(new[] { "English", "Russian" }, Localization.Languages);
        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Equal("Buy", Localization.Translate(Buy));

        // SetLanguage takes the code "ru" here and the full name "Russian" in other tests; both
        // select the same table.
        Assert.True(Localization.SetLanguage("ru"));
        Assert.Equal("Russian", Localization.CurrentLanguage);
        Assert.Equal("Купить", Localization.Translate(Buy));
        Assert.Equal("Очки: 1250", Localization.Format(Scores, 1250));
        // Russian is already index 1, so this assignment changes nothing and must not raise the
        // event again.
        Localization.CurrentLanguageIndex = 1;
        Assert.Equal(1, changes);

        Localization.CurrentLanguageIndex = 0;
        Assert.Equal("Points: 7", Localization.Format(Scores, 7));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_missing_term_comes_back_as_its_key_with_one_warning()
    {
        using var world = WorldWithTwoLanguages();
        Assert.Equal("Menu/NOPE", Localization.Translate("Menu/NOPE"));
        Assert.Equal("Menu/NOPE", Localization.Translate("Menu/NOPE"));
        // Two lookups of the same missing key leave one warning, so a term read every frame cannot
        // flood the log.
        Assert.Single(world.Warnings, w => w.Contains("Menu/NOPE"));

        Localization.SetLanguage("Russian");
        // The English table has "Broken", but a term missing from the current language gives its
        // key, not the text of another language. This is a new key, so it adds the second warning.
        Assert.Equal("Broken", Localization.Translate("Broken"));
        Assert.Equal(2, world.Warnings.Count());
    }

    [Fact]
    public void Bad_requests_warn_and_keep_the_current_language()
    {
        using var world = WorldWithTwoLanguages();
        int changes = 0;
        Localization.LanguageChanged += () => changes++;
        // This listener throws on purpose, and it is subscribed after the counting one.
        Localization.LanguageChanged += () => throw new InvalidOperationException("listener fault");
        Assert.False(Localization.SetLanguage("Klingon"));
        Localization.CurrentLanguageIndex = 5;
        Assert.Equal("Oops {1", Localization.Format("Broken", 3));
        Assert.Equal("English", Localization.CurrentLanguage);
        // The three warnings are the unknown name, the index 5 with only two languages, and the
        // malformed format, whose raw text came back unformatted.
        Assert.Equal(3, world.Warnings.Count());

        Localization.CurrentLanguageIndex = 1;
        Assert.Equal(1, changes);
        // The throwing listener leaves one logged error; its exception does not escape from the
        // index setter, and the counting listener has still run.
        Assert.Single(world.Errors);
    }

    [Fact]
    public void With_no_languages_loaded_keys_pass_through()
    {
        using var world = new TestWorld();
        Assert.Equal("", Localization.CurrentLanguage);
        Assert.Equal(Buy, Localization.Translate(Buy));
        Assert.Single(world.Warnings);
    }

    sealed class Caption : Component
    {
        /// <summary>
        /// A plain string converts implicitly to a LocalizedString holding it as the term; nothing
        /// is translated at this point.
        /// </summary>
        public LocalizedString Word = "Shop Text/SHOP_SCRIPT_TEXT_BUY";
        public LocalizedString Format = "InGame/GAME_SCORES";
        public LocalizedString None = default;
    }

    [Fact]
    public void Localized_string_fields_translate_on_read_and_copy_with_templates()
    {
        using var world = WorldWithTwoLanguages();
        var template = SceneObject.CreateTemplate("caption");
        // Word is changed after the component exists, so the copy shows whether instantiation
        // carries the current field value or only the initializer's.
        template.AddComponent<Caption>().Word = "InGame/GAME_SCORES";
        var copy = World.Instantiate(template).GetComponent<Caption>()!;

        Assert.Equal(Scores, copy.Word.Term);
        Localization.SetLanguage("Russian");
        // The copy was made while English was current, yet it reads Russian, because the
        // translation happens at each read. Value leaves the {0} placeholder in place; Format
        // fills it.
        Assert.Equal("Очки: {0}", copy.Word.Value);
        Assert.Equal("Очки: 3", copy.Format.Format(3));
        string shown = copy.Word;
        Assert.Equal("Очки: {0}", shown);
        // A default LocalizedString has no term. It reads as empty text and, as the next assertion
        // shows, does not count as a missing term.
        Assert.Equal("", copy.None.Value);
        Assert.Empty(world.Warnings);
    }
}
