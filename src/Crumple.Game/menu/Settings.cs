/*
 * Connects the settings controls to the preference store and to the engine's frame cap, audio
 * mixer, quality level and language. OnStarted calls Initialize, which fills the controls silently
 * from stored values and then runs ChangeFPS and ChangeAudio by hand. The change methods read
 * their control or argument, apply the value and store it. currentID holds the language index
 * shared by the flag and the language button, and currentMain decides whether volume reaches the
 * mixer.
 */
using System.Globalization;
using Crumple.Platform;
using Yelvant.Core.Singletons;

public delegate void LanguageChanged();

/// <summary>
/// The settings screen: frame-rate cap, master volume, quality preset, driving and walking
/// sensitivities, language and the drift helper. Every change is stored at once.
/// </summary>
public sealed class Settings : Singleton<Settings>
{
    public const string MasterParameter = "Master";

    public AudioMixer? audioMixer;
    public Button[] graphicsPreset = [];
    public Button? shadowButton;
    public Slider? volumeSlider;
    public string[] language = [];
    public Image? Flag;
    public Toggle? driftHelperToggle;
    public Text? carSliderText;
    public Text? footSliderText;
    public Slider? carSlider;
    public Slider? footSlider;
    public Text? fpsTarget;
    public Slider? fpsValue;
    public List<Sprite> flags = new();

    [RuntimeOnly] public bool currentMain;
    [RuntimeOnly] public int currentID;

    /// <summary>
    /// The event is static, so subscribers can outlive a scene; this callback drops them when
    /// StaticState runs it.
    /// </summary>
    static Settings() => StaticState.Register(() => OnLanguageChanged = null);

    /// <summary>Raised after the language button changed the language.</summary>
    public static event LanguageChanged? OnLanguageChanged;

    protected override void OnStarted()
    {
        Initialize();
        currentMain = Engine.Current?.Scenes.ActiveName == MainMenuUI.SceneName;
        currentID = PreferenceStore.GetInt(MenuPrefs.Language);
    }

    /// <summary>Loads every stored value into the controls.</summary>
    public void Initialize()
    {
        float car = PreferenceStore.HasKey(MenuPrefs.CarSensetivity) ? PreferenceStore.GetFloat(MenuPrefs.CarSensetivity) : 1;
        float foot = PreferenceStore.HasKey(MenuPrefs.FootSensetivity) ? PreferenceStore.GetFloat(MenuPrefs.FootSensetivity) : 1;
        // Inverse of the conversion in ChangeAudio: a stored -20 dB puts the slider at 0.1, and 0
        // dB puts it at 1.
        float volume = MathF.Pow(10, PreferenceStore.GetFloat(MenuPrefs.Volume) / 20);
        int drift = PreferenceStore.GetInt(MenuPrefs.DriftHelper);
        int lang = PreferenceStore.GetInt(MenuPrefs.Language);

        // The slider must be filled before ChangeFPS, which reads it and stores what it finds; in
        // the other order the slider's old position would overwrite the stored cap.
        fpsValue?.SetValueWithoutNotify(PreferenceStore.GetFloat(MenuPrefs.FpsTarget));
        ChangeFPS();

        carSlider?.SetValueWithoutNotify(car);
        footSlider?.SetValueWithoutNotify(foot);
        volumeSlider?.SetValueWithoutNotify(volume);
        if (carSliderText is not null) carSliderText.Content = Format(car);
        if (footSliderText is not null) footSliderText.Content = Format(foot);

        driftHelperToggle?.SetIsOnWithoutNotify(drift == 0);

        currentID = lang;
        ShowFlag();

        // Comes after the volume slider is filled, because ChangeAudio writes the slider's
        // position back to the store.
        ChangeAudio();
    }

    public void ChangeFPS()
    {
        if (fpsValue is null) return;
        float value = fpsValue.Value;
        Time.TargetFrameRate = value.ToInt();
        if (fpsTarget is not null) fpsTarget.Content = Format(value);
        PreferenceStore.SetFloat(MenuPrefs.FpsTarget, value);
    }

    /// <summary>Stores the volume slider as decibels (20 log10 of the slider) and, in the menu, applies it.</summary>
    public void ChangeAudio()
    {
        if (volumeSlider is null) return;
        // Half the slider gives about -6 dB, and the full slider at 1 gives 0 dB.
        float db = 20 * MathF.Log10(volumeSlider.Value);
        PreferenceStore.SetFloat(MenuPrefs.Volume, db);
        PreferenceStore.Save();
        if (currentMain) audioMixer?.SetFloat(MasterParameter, db);
        Log.Info("Volume {0} dB", db);
    }

    /// <summary>A quality preset: its button marks the choice, the level applies, the cap returns to 60.</summary>
    public void GraphicsChange(int index)
    {
        for (int i = 0; i < graphicsPreset.Length; i++)
        {
            // The chosen preset's button is disabled and the others enabled, so the active one
            // cannot be clicked again.
            if (graphicsPreset[i] is { } button) button.Interactable = i != index;
        }
        QualitySettings.SetLevel(index);
        PreferenceStore.SetInt(MenuPrefs.Graphics, index);
        Time.TargetFrameRate = 60;
    }

    public void SensitivityChange()
    {
        if (carSlider is not null)
        {
            float car = Round1(carSlider.Value);
            // The rounded value goes back silently, so slider, label and store agree without
            // raising another change event.
            carSlider.SetValueWithoutNotify(car);
            PreferenceStore.SetFloat(MenuPrefs.CarSensetivity, car);
            if (carSliderText is not null) carSliderText.Content = Format(car);
        }
        if (footSlider is not null)
        {
            float foot = Round1(footSlider.Value);
            footSlider.SetValueWithoutNotify(foot);
            PreferenceStore.SetFloat(MenuPrefs.FootSensetivity, foot);
            if (footSliderText is not null) footSliderText.Content = Format(foot);
        }
    }

    /// <summary>Next language, wrapping to the first after the last.</summary>
    public void ChangeLocalizationButton()
    {
        int count = Localization.LanguageCount;
        if (count == 0) return;
        // With three languages, 2 wraps to 0. A stored index that is negative or past the end also
        // restarts at 0.
        currentID = currentID + 1 >= count || currentID < 0 ? 0 : currentID + 1;
        Localization.CurrentLanguageIndex = currentID;
        ShowFlag();
        PreferenceStore.SetInt(MenuPrefs.Language, currentID);
        PreferenceStore.Save();
        // Handlers run after the language is switched and stored, so they already see the new one.
        // Calling them one by one lets the rest run when one throws; a plain invoke would stop at
        // the first exception.
        var handlers = OnLanguageChanged;
        if (handlers is null) return;
        foreach (LanguageChanged handler in handlers.GetInvocationList())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnLanguageChanged");
            }
        }
    }

    /// <summary>The drift-helper toggle: on is stored as 0, the default, off as 1.</summary>
    public void DriftHelperChange(bool on) => PreferenceStore.SetInt(MenuPrefs.DriftHelper, on ? 0 : 1);

    void ShowFlag()
    {
        if (Flag is null) return;
        // Flags are matched to languages by position; an index without a flag leaves the previous
        // sprite showing.
        if (currentID >= 0 && currentID < flags.Count) Flag.Sprite = flags[currentID];
        else Log.Warning("No flag for language {0}", currentID);
    }

    /// <summary>
    /// Rounds to one decimal: 1.26 becomes 1.3, while an exact tie goes to the even digit, so 0.25
    /// becomes 0.2.
    /// </summary>
    static float Round1(float v) => MathF.Round(v * 10, MidpointRounding.ToEven) / 10;

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system's regional format.
    /// </summary>
    static string Format(float v) => v.ToString("G", CultureInfo.InvariantCulture);
}
