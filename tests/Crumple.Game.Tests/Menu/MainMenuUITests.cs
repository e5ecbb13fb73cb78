/*
 * Checks what the main menu does on a first and on a later launch, and how it changes language,
 * fades between screens and opens links. The Menu fixture registers two languages, and its Start
 * method builds the menu and steps the world. Tests seed the preference store between the two,
 * because the launch logic reads it while the menu starts.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Menu;

public class MainMenuUITests
{
    sealed class Menu : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly SceneObject Left = new("Left Panel");
        public readonly SceneObject Greeting = new("Greeting");
        public MainMenuUI UI = null!;

        /// <summary>
        /// Registration order sets the indexes: English is 0 and Russian is 1.
        /// </summary>
        public Menu()
        {
            Localization.AddLanguage(new TermsTable("English", "en", new Dictionary<string, string>()));
            Localization.AddLanguage(new TermsTable("Russian", "ru", new Dictionary<string, string>()));
        }

        /// <summary>
        /// The greeting is hidden first, so finding it visible later proves that the menu opened
        /// it. The panels are assigned before the step in which the menu starts.
        /// </summary>
        public void Start()
        {
            Greeting.SetActive(false);
            UI = new SceneObject("Main Menu").AddComponent<MainMenuUI>();
            UI.LeftPanel = Left;
            UI.GreetingPanel = Greeting;
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_first_launch_resets_the_economy_shows_the_greeting_and_caps_at_60()
    {
        using var m = new Menu();
        // Money and scores without the reset marker stand for a player whose economy hasn't been
        // reset yet. Both must drop to 0 and the marker must be stored, so that the next launch
        // leaves them alone.
        PreferenceStore.SetFloat(MenuPrefs.Money, 500);
        PreferenceStore.SetFloat(MenuPrefs.Scores, 42);
        // A value other than 60, so the cap checked below can't be left over from before.
        Time.TargetFrameRate = 144;
        m.Start();

        Assert.Equal(0f, PreferenceStore.GetFloat(MenuPrefs.Money, -1));
        Assert.Equal(0f, PreferenceStore.GetFloat(MenuPrefs.Scores, -1));
        Assert.Equal(1, PreferenceStore.GetInt(MenuPrefs.EconomyResetMarker));
        Assert.Matches("^[A-Z0-9]{15}$", MenuPrefs.EconomyResetMarker);
        Assert.True(m.Greeting.ActiveSelf);
        Assert.False(m.Left.ActiveSelf);
        Assert.Equal(1, PreferenceStore.GetInt(MenuPrefs.New));
        Assert.Equal(60f, PreferenceStore.GetFloat(MenuPrefs.FpsTarget));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(1f, PreferenceStore.GetFloat(MenuPrefs.CarSensetivity));
        Assert.Equal(1f, PreferenceStore.GetFloat(MenuPrefs.FootSensetivity));
    }

    [Fact]
    public void A_later_launch_keeps_the_economy_the_cap_and_the_sensitivities()
    {
        using var m = new Menu();
        // With the marker and New both stored, neither the reset nor the greeting may run again.
        PreferenceStore.SetInt(MenuPrefs.EconomyResetMarker, 1);
        PreferenceStore.SetInt(MenuPrefs.New, 1);
        PreferenceStore.SetFloat(MenuPrefs.Money, 500);
        PreferenceStore.SetFloat(MenuPrefs.FpsTarget, 45.7f);
        PreferenceStore.SetFloat(MenuPrefs.CarSensetivity, 2.5f);
        m.Start();

        Assert.Equal(500f, PreferenceStore.GetFloat(MenuPrefs.Money));
        Assert.False(m.Greeting.ActiveSelf);
        Assert.True(m.Left.ActiveSelf);
        // The fraction is cut off, not rounded: 45.7 gives 45.
        Assert.Equal(45, Time.TargetFrameRate);
        Assert.Equal(2.5f, PreferenceStore.GetFloat(MenuPrefs.CarSensetivity));
    }

    /// <summary>
    /// A language is accepted by its code or by its name.
    /// </summary>
    [Theory]
    [InlineData("ru", 1)]
    [InlineData("English", 0)]
    public void ChangeLanguage_makes_it_current_and_stores_its_index(string language, int index)
    {
        using var m = new Menu();
        m.Start();
        // 9 matches neither expected index, so the check below passes only if ChangeLanguage
        // really writes the value.
        PreferenceStore.SetInt(MenuPrefs.Language, 9);
        m.UI.ChangeLanguage(language);
        Assert.Equal(index, Localization.CurrentLanguageIndex);
        Assert.Equal(index, PreferenceStore.GetInt(MenuPrefs.Language));

        // An unknown language must leave the stored index as it was.
        m.UI.ChangeLanguage("Klingon");
        Assert.Equal(index, PreferenceStore.GetInt(MenuPrefs.Language));
    }

    [Fact]
    public void A_fade_through_black_hands_over_at_full_black_and_a_second_one_during_it_changes_at_once()
    {
        using var m = new Menu();
        m.Start();
        var overlay = UiFactory.CreateImage(UiFactory.CreateCanvas().SceneObject, new Color(0, 0, 0, 0), "Overlay");
        var player = overlay.SceneObject.AddComponent<ClipPlayer>();
        // Both clips last 0.2 seconds, so each 0.3 second step below runs past the end of one of
        // them.
        player.AddClip(new AnimationClip(MainMenuUI.FadeClip, new ClipTrack("", AnimatedProperty.Alpha, new ClipKey(0, 0f), new ClipKey(0.2f, 1f))));
        player.AddClip(new AnimationClip(MainMenuUI.UnfadeClip, new ClipTrack("", AnimatedProperty.Alpha, new ClipKey(0, 1f), new ClipKey(0.2f, 0f))));
        m.UI.overlayPanel = player;
        // -1 can't be a real alpha, so it would reveal that the action never ran.
        float alphaAtSwap = -1;
        bool second = false;

        m.UI.FadeThrough(() => alphaAtSwap = overlay.Alpha);
        // The first fade is still running, so this action is carried out straight away and not
        // queued or lost.
        m.UI.FadeThrough(() => second = true);
        Assert.True(second);
        m.World.StepSeconds(0.3f);
        // The action ran when the overlay was fully opaque, which hides the swap from the player.
        // The unfade then starts by itself.
        Assert.Equal(1f, alphaAtSwap);
        Assert.True(player.IsPlayingClip(MainMenuUI.UnfadeClip));
        m.World.StepSeconds(0.3f);
        Assert.Equal(0f, overlay.Alpha);
    }

    [Fact]
    public void OpenURL_goes_through_the_checked_opener()
    {
        using var m = new Menu();
        m.Start();
        // A file address must be refused with a logged warning, which shows that the menu doesn't
        // hand the text directly to the system.
        m.UI.OpenURL("file:///etc/passwd");
        Assert.Contains(m.World.Warnings, w => w.Contains("OpenUrl refused"));
    }
}
