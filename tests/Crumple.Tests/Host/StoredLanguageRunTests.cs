/*
 * Writes a preferences file with a language already chosen, runs a scene headless for five frames
 * and looks for one expected Russian text among those in the world. ShownTexts is an engine system
 * added through the host's setup callback; it refreshes its list after a frame, and the test reads
 * it once the run has returned.
 */
using Crumple.Content;
using Crumple.Content.Player;
using Crumple.Content.Scenes.SkillTest;
using Crumple.Platform;

namespace Crumple.Tests.Host;

/// <summary>A scene started straight from the command line comes up in the stored language, as one reached through the menu does.</summary>
public sealed class StoredLanguageRunTests : IDisposable
{
    /// <summary>
    /// The unique name keeps runs apart and away from a player's own preferences.
    /// </summary>
    readonly string prefs = Path.Combine(Path.GetTempPath(), "crumple-language-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        File.Delete(prefs);
        // File.Delete accepts a missing file, so this holds whether or not a backup was written.
        File.Delete(prefs + ".bak");
    }

    /// <summary>Every text of the scene after the last frame, also those of closed panels.</summary>
    sealed class ShownTexts : EngineSystem
    {
        public readonly List<string> Texts = new();

        protected override void AfterFrame(float dt)
        {
            // Clearing first leaves just the last frame's texts, so one shown only earlier cannot
            // satisfy the test.
            Texts.Clear();
            foreach (var text in World.FindAll<Text>(includeInactive: true)) Texts.Add(text.Content);
        }
    }

    [Theory]
    [InlineData("City", "Props/CATALOG_BUTTON")]
    [InlineData("City", DrivingHud.FootHintTerm)]
    [InlineData("City", "InGame/RESUME")]
    [InlineData("Playground", "Props/CATALOG_BUTTON")]
    [InlineData("SkillTest", "SkillTest/SIGN_START")]
    public void The_hud_of_a_scene_started_directly_is_in_the_stored_language(string scene, string term)
    {
        File.WriteAllText(prefs, """{ "version": 1, "ints": { "language": 1, "New": 1, "ECONRESET2024V1": 1 } }""");
        var shown = new ShownTexts();
        var options = new RunOptions { Headless = true, Scene = scene, Frames = 5, PrefsPath = prefs };
        int code = GameHost.Run(options, new StringWriter(), new StringWriter(), engine => engine.AddSystem(shown));

        Assert.Equal(GameHost.Success, code);
        var russian = RussianTerms.Create().With(PropsTerms.Russian).With(SkillTestTerms.Russian).Terms[term];
        // On failure the message lists the texts that were found.
        Assert.True(shown.Texts.Contains(russian), string.Join(" | ", shown.Texts));
    }
}
