/*
 * Checks that StoredLanguage.Apply selects a language by its stored index. With two languages, 0
 * and 1 are valid; 5 and -1 leave the first-added English current and log a warning naming the
 * index, while a valid index logs no such warning.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Menu;

public class StoredLanguageTests
{
    [Theory]
    [InlineData(1, "Russian", false)]
    [InlineData(0, "English", false)]
    [InlineData(5, "English", true)]
    [InlineData(-1, "English", true)]
    public void The_stored_index_becomes_current_and_one_out_of_range_keeps_the_current_with_a_warning(int stored, string expected, bool warns)
    {
        using var world = new TestWorld();
        Localization.AddLanguage(new TermsTable("English", "en", new Dictionary<string, string>()));
        Localization.AddLanguage(new TermsTable("Russian", "ru", new Dictionary<string, string>()));
        PreferenceStore.SetInt(MenuPrefs.Language, stored);

        StoredLanguage.Apply();

        Assert.Equal(expected, Localization.CurrentLanguage);
        Assert.Equal(warns, world.Warnings.Any(w => w.Contains($"language {stored}")));
    }
}
