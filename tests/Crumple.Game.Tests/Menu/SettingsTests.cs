/*
 * Checks the settings panel and the two click switches by what they leave in PreferenceStore and
 * in the platform's global state. The nested Screen builds the panel by hand: its constructor adds
 * languages and a canvas, then Open wires the controls and steps the world so stored preferences
 * reach them. Tests that need a stored value write it before Open, and those that check
 * persistence call Close and then Open again on the same world.
 */
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Menu;

public class SettingsScreenTests
{
    sealed class Screen : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly AudioMixer Mixer = new();
        public Settings Settings = null!;
        readonly SceneObject root;

        /// <summary>
        /// Languages have to be added before Open, which makes one flag sprite per registered
        /// language. Passing 0 gives the case with no language and no flags.
        /// </summary>
        public Screen(int languages = 2)
        {
            UiSystem.Require();
            for (int i = 0; i < languages; i++) Localization.AddLanguage(new TermsTable("L" + i, "l" + i, new Dictionary<string, string>()));
            root = UiFactory.CreateCanvas().SceneObject;
        }

        /// <summary>
        /// Builds a new panel on the same canvas and points Settings at it, so Close destroys the
        /// latest one. The references are assigned before World.Step so that the panel's first
        /// frame finds its controls in place.
        /// </summary>
        public Settings Open()
        {
            var panel = UiFactory.CreateObject("Settings", root);
            Settings = panel.AddComponent<Settings>();
            Settings.audioMixer = Mixer;
            Settings.volumeSlider = UiFactory.CreateSlider(panel, 0.001f, 1);
            Settings.fpsValue = UiFactory.CreateSlider(panel, 0, 144);
            Settings.fpsTarget = UiFactory.CreateText(panel, "");
            Settings.carSlider = UiFactory.CreateSlider(panel, 0.1f, 3);
            Settings.footSlider = UiFactory.CreateSlider(panel, 0.1f, 3);
            Settings.carSliderText = UiFactory.CreateText(panel, "");
            Settings.footSliderText = UiFactory.CreateText(panel, "");
            Settings.driftHelperToggle = UiFactory.CreateToggle(panel, "Drift");
            Settings.Flag = UiFactory.CreateImage(panel, Color.White);
            Settings.graphicsPreset = [UiFactory.CreateButton(panel, "Low"), UiFactory.CreateButton(panel, "Medium"), UiFactory.CreateButton(panel, "High")];
            for (int i = 0; i < Localization.LanguageCount; i++) Settings.flags.Add(new Sprite(new Texture(1, 1, "flag" + i)));
            World.Step();
            return Settings;
        }

        /// <summary>
        /// Removes only the panel. The world and the stored preferences stay, so a second Open
        /// shows what was saved.
        /// </summary>
        public void Close() => Crumple.Platform.World.DestroyImmediate(Settings.SceneObject);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void With_nothing_stored_the_screen_shows_volume_one_sensitivity_one_and_the_lowest_cap()
    {
        using var s = new Screen();
        var settings = s.Open();
        Assert.Equal(1f, settings.volumeSlider!.Value);
        Assert.Equal("1", settings.carSliderText!.Content);
        Assert.Equal("1", settings.footSliderText!.Content);
        Assert.Equal(0f, settings.fpsValue!.Value);
        Assert.Equal("0", settings.fpsTarget!.Content);
        Assert.True(settings.driftHelperToggle!.IsOn);
        // The fallback of -1 tells a stored 0 from a missing key: opening the screen has already
        // written 0 dB, which is slider 1.
        Assert.Equal(0f, PreferenceStore.GetFloat(MenuPrefs.Volume, -1));
        Assert.False(settings.currentMain);
    }

    /// <summary>
    /// The store holds 20 * log10(slider): 0.5 gives -6.0206, 1 gives 0, and the slider's minimum
    /// of 0.001 gives -60. A minimum above zero keeps the logarithm finite.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(0.001f, -60f)]
    public void The_volume_is_stored_in_decibels_and_reads_back_as_the_same_slider(float slider, float db)
    {
        using var s = new Screen();
        var settings = s.Open();
        settings.currentMain = true;
        settings.volumeSlider!.Value = slider;
        settings.ChangeAudio();
        Assert.Equal(db, PreferenceStore.GetFloat(MenuPrefs.Volume), 3);
        Assert.True(s.Mixer.GetFloat(Settings.MasterParameter, out var applied));
        Assert.Equal(db, applied, 3);
        Assert.Contains(s.World.LogEntries, e => e.Message.StartsWith("Volume"));

        // Reopening runs the conversion backwards, 10^(dB / 20), so -6.0206 returns to 0.5 within
        // four decimals.
        s.Close();
        Assert.Equal(slider, s.Open().volumeSlider!.Value, 4);
    }

    [Fact]
    public void Sensitivities_are_stored_to_one_decimal_and_shown()
    {
        using var s = new Screen();
        var settings = s.Open();
        // Both sliders are set without notifying, so the single SensitivityChange call has to
        // read, round and store the two of them.
        settings.carSlider!.SetValueWithoutNotify(1.26f);
        settings.footSlider!.SetValueWithoutNotify(0.34f);
        settings.SensitivityChange();
        Assert.Equal(1.3f, PreferenceStore.GetFloat(MenuPrefs.CarSensetivity));
        Assert.Equal(0.3f, PreferenceStore.GetFloat(MenuPrefs.FootSensetivity));
        Assert.Equal("1.3", settings.carSliderText!.Content);
        Assert.Equal("0.3", settings.footSliderText!.Content);
    }

    [Fact]
    public void The_language_button_wraps_after_the_last_language_and_raises_the_event_once()
    {
        using var s = new Screen(languages: 3);
        // Index 2 is the last of three, so the first click wraps to 0 and the second goes to 1.
        // The handler is added after Open so that only the clicks are counted.
        PreferenceStore.SetInt(MenuPrefs.Language, 2);
        var settings = s.Open();
        int raised = 0;
        Settings.OnLanguageChanged += () => raised++;
        settings.ChangeLocalizationButton();
        Assert.Equal(0, settings.currentID);
        Assert.Equal(0, Localization.CurrentLanguageIndex);
        Assert.Equal(0, PreferenceStore.GetInt(MenuPrefs.Language, -1));
        Assert.Same(settings.flags[0], settings.Flag!.Sprite);
        Assert.Equal(1, raised);
        settings.ChangeLocalizationButton();
        Assert.Equal(1, Localization.CurrentLanguageIndex);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Without_languages_the_language_button_does_nothing()
    {
        using var s = new Screen(languages: 0);
        var settings = s.Open();
        int raised = 0;
        Settings.OnLanguageChanged += () => raised++;
        settings.ChangeLocalizationButton();
        Assert.Equal(0, raised);
        // A missing key shows that neither opening nor clicking wrote an index when there was no
        // language to select.
        Assert.False(PreferenceStore.HasKey(MenuPrefs.Language));
    }

    [Fact]
    public void A_preset_marks_its_button_sets_the_level_and_forces_60_fps()
    {
        using var s = new Screen();
        PreferenceStore.SetFloat(MenuPrefs.FpsTarget, 30);
        var settings = s.Open();
        Assert.Equal(30, Time.TargetFrameRate);
        // The preset changes the running frame rate from 30 to 60 but leaves the stored FpsTarget
        // at 30. The chosen button is the one that stops being interactable.
        settings.GraphicsChange(2);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(2, PreferenceStore.GetInt(MenuPrefs.Graphics));
        Assert.Equal([true, true, false], settings.graphicsPreset.Select(b => b.Interactable));
        Assert.Equal(30f, PreferenceStore.GetFloat(MenuPrefs.FpsTarget));
    }

    [Fact]
    public void The_drift_helper_toggle_stores_off_as_one_and_reopens_as_stored()
    {
        using var s = new Screen();
        var settings = s.Open();
        // The preference is inverted, 1 meaning off, which lets a missing key read as on.
        settings.DriftHelperChange(false);
        Assert.Equal(1, PreferenceStore.GetInt(MenuPrefs.DriftHelper));
        Assert.False(MenuPrefs.DriftHelperOn);
        s.Close();
        Assert.False(s.Open().driftHelperToggle!.IsOn);
    }

    [Fact]
    public void The_frame_switch_toggles_30_and_60_and_the_quality_switch_wraps()
    {
        using var world = new TestWorld();
        var label = UiFactory.CreateText(UiFactory.CreateCanvas().SceneObject, "");
        var fps = label.SceneObject.AddComponent<TargetFrameSwitch>();
        fps.CurrentFpsText = label;
        var quality = new SceneObject("Quality").AddComponent<QualitySwitch>();
        var qualityLabel = UiFactory.CreateText(label.SceneObject, "");
        quality.CurrentFpsText = qualityLabel;
        // Storing the last level before the first step makes the switch start there, so one click
        // wraps to 0. Nothing is stored for the frame cap, which starts at 60.
        PreferenceStore.SetInt(QualitySwitch.QualityKey, QualitySettings.Count - 1);
        world.Step();
        Assert.Equal("Max FPS: 60", label.Content);
        Assert.Equal(QualitySettings.Count - 1, QualitySettings.Level);

        fps.OnPointerClick(null!);
        Assert.Equal("Max FPS: 30", label.Content);
        fps.OnPointerClick(null!);
        Assert.Equal(60, Time.TargetFrameRate);

        quality.OnPointerClick(null!);
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal(0, PreferenceStore.GetInt(QualitySwitch.QualityKey, -1));
        Assert.Equal("Quality: " + QualitySettings.Names[0], qualityLabel.Content);
    }
}
