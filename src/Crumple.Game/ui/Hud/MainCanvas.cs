/*
 * Runs the driving scene's HUD from a single live instance. OnStarted applies the stored frame
 * cap, graphics, points and volume and starts the frame-rate routine; SetHUD then swaps the foot
 * and car groups and sets CurrentGamemode, which decides whether AddScores counts. OnFrame reads
 * the keys and drives SetPause, which hides the HUD, stops time and mutes the sound, then puts it
 * all back on resume. The points total lives in PreferenceStore, and the label only mirrors it.
 */
using System.Collections;
using Crumple.Platform;
using Rallex;

namespace Controllers;

/// <summary>
/// The driving scene's HUD root: on-foot and in-car groups, the points total, the frame rate, pause,
/// restart and the way back to the menu.
/// </summary>
public sealed class MainCanvas : Component, IPlayerScores, IHudLayout
{
    // The lower-case name is the one saved scenes and callers use.
#pragma warning disable CS8981
    public enum gamemode
#pragma warning restore CS8981
    {
        drive = 0,
        foot = 1,
    }

    public const float UpdateInterval = 1.0f;
    public const string ScoresTerm = "InGame/GAME_SCORES";
    public const string GamePanelName = "GamePanelUI";
    public const string MasterVolume = "MasterVolume";
    public const float MutedDecibels = -80;
    public const float ScoreThreshold = 20;
    public const string MainMenuScene = "MainMenu";

    static MainCanvas? instance;
    readonly List<IEscapeKeyOwner> escapeOwners = new();
    readonly List<IPauseListener> pauseListeners = new();

    /// <summary>
    /// Registers a reset for the static reference, so a canvas from an earlier run is not kept when
    /// static state is cleared.
    /// </summary>
    static MainCanvas() => StaticState.Register(() => instance = null);

    /// <summary>
    /// The group that was showing when the game was paused, to be shown again on resume; null if
    /// neither was.
    /// </summary>
    [RuntimeOnly] public SceneObject? _lastController;
    public SceneObject? OnFoot;
    public SceneObject? OnCar;
    public SceneObject? Pause;
    public Text? Scores;
    public Text? FPS;
    public AudioMixer? mainMixer;
    [RuntimeOnly] public gamemode CurrentGamemode = gamemode.foot;
    /// <summary>
    /// Total time spent paused, summed from unscaled time because the time scale is zero then.
    /// </summary>
    [RuntimeOnly] public float PausedSeconds;

    public static MainCanvas? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>
    /// Read from the panel itself, so there is no separate flag to keep in step with it.
    /// </summary>
    public bool IsPaused => Pause is { ActiveSelf: true };

    protected override void OnCreated()
    {
        // A second canvas destroys its own object and leaves the first in charge.
        if (Instance is not null && Instance != this) World.Destroy(SceneObject);
        else instance = this;
    }

    protected override void OnDestroyed()
    {
        // The check keeps a destroyed duplicate from clearing the reference to the live canvas.
        if (instance == this) instance = null;
    }

    protected override void OnStarted()
    {
        // An absent cap would mean "uncapped"; a scene started straight from the command line keeps the current one.
        if (PreferenceStore.HasKey(MenuPrefs.FpsTarget)) Time.TargetFrameRate = PreferenceStore.GetFloat(MenuPrefs.FpsTarget).ToInt();
        InitializeSettings();
        InitializeScores();
        StartRoutine(FrameRate());
        mainMixer?.SetFloat(MasterVolume, PreferenceStore.GetFloat(MenuPrefs.Volume));
        // Set before the seating check below, whose SetHUD call may switch the mode to drive.
        CurrentGamemode = gamemode.foot;
        // With no walking character nobody seats the player: a rig bound at scene start drives from the first frame.
        if (World.FindFirst<VehicleSeatDownController>(includeInactive: true) is null && PlayerController.Instance is { IsInitialized: true, Vehicle: { } car })
        {
            if (car.GetComponent<IDrivenByPlayer>() is { } damage) damage.isDriving = true;
            SetHUD(VehicleSeatDownController.HudCar);
        }
    }

    public void InitializeSettings() => GraphicsQuality.Apply();

    public void InitializeScores()
    {
        if (!PreferenceStore.HasKey(MenuPrefs.Scores)) PreferenceStore.SetFloat(MenuPrefs.Scores, 0);
        ShowScores(PreferenceStore.GetFloat(MenuPrefs.Scores));
    }

    IEnumerator FrameRate()
    {
        // Skips the partly elapsed first frame, so counting begins on a frame boundary.
        yield return Wait.EndOfFrame;
        int frames = 0;
        float elapsed = 0;
        while (true)
        {
            yield return Wait.EndOfFrame;
            frames++;
            // Unscaled time keeps the count right while the game is paused.
            elapsed += Time.UnscaledDelta;
            if (elapsed <= UpdateInterval) continue;
            if (FPS is not null) FPS.Content = FrameRateLabel(frames, elapsed);
            frames = 0;
            elapsed = 0;
        }
    }

    static readonly string[] frameRateLabels = BuildFrameRateLabels();

    static string[] BuildFrameRateLabels()
    {
        // Covers rates 0 to 1000; FrameRateLabel builds text only outside that range.
        var labels = new string[1001];
        for (int i = 0; i < labels.Length; i++) labels[i] = "FPS: " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    /// <summary>"FPS: n" with frames per second rounded halves to even; common rates come from a table, so no text is built per update.</summary>
    public static string FrameRateLabel(int frames, float seconds)
    {
        int rate = seconds > 0 ? ((float)(frames / (double)seconds)).ToInt() : 0;
        return rate >= 0 && rate < frameRateLabels.Length ? frameRateLabels[rate] : "FPS: " + rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows one group and hides the other; any other string changes nothing.
    /// </summary>
    public void SetHUD(string type)
    {
        switch (type)
        {
            case VehicleSeatDownController.HudFoot:
                CurrentGamemode = gamemode.foot;
                OnFoot?.SetActive(true);
                OnCar?.SetActive(false);
                break;
            case VehicleSeatDownController.HudCar:
                ShowScores(PreferenceStore.GetFloat(MenuPrefs.Scores));
                CurrentGamemode = gamemode.drive;
                OnFoot?.SetActive(false);
                OnCar?.SetActive(true);
                break;
        }
    }

    public void AddScores(float scores)
    {
        // Awards count only in drive mode and above the threshold: exactly 20 is dropped, and the
        // negated test drops NaN as well.
        if (!(scores > ScoreThreshold) || CurrentGamemode != gamemode.drive) return;
        if (!PreferenceStore.HasKey(MenuPrefs.Scores)) PreferenceStore.SetFloat(MenuPrefs.Scores, 0);
        float r = Crumple.Platform.Random.Range(1.1f, 1.9f);
        // A stored 100 with an award of 50 and a factor of 1.5 gives 50 * 1.2 * 1.5 + 100 = 190.
        float total = NewTotal(PreferenceStore.GetFloat(MenuPrefs.Scores), scores, r);
        PreferenceStore.SetFloat(MenuPrefs.Scores, total);
        ShowScores(total);
    }

    /// <summary>The stored total plus the award, the whole sum rounded halves to even.</summary>
    public static float NewTotal(float stored, float scores, float r) => (float)Math.Round(scores * 1.2 * r + stored, MidpointRounding.ToEven);

    void ShowScores(float total)
    {
        if (Scores is not null) Scores.Content = Localization.Format(ScoresTerm, total.ToInt());
    }

    /// <summary>
    /// Expects one pause before each resume, because pausing records which group to restore. Both
    /// branches switch the panel before telling the listeners, so a listener that reads IsPaused
    /// sees the new state.
    /// </summary>
    public void SetPause(bool set)
    {
        var gamePanel = GamePanel();
        if (set)
        {
            // Must run before the groups are hidden below, or neither would be found active.
            _lastController = OnFoot is { ActiveSelf: true } ? OnFoot : OnCar is { ActiveSelf: true } ? OnCar : null;
            OnCar?.SetActive(false);
            OnFoot?.SetActive(false);
            FPS?.SceneObject.SetActive(false);
            Scores?.SceneObject.SetActive(false);
            Pause?.SetActive(true);
            gamePanel?.SetActive(false);
            Time.TimeScale = 0;
            mainMixer?.SetFloat(MasterVolume, MutedDecibels);
            World.FindFirst<IPropsCatalog>()?.HideInventoryWindow();
            TellPauseListeners(true);
            return;
        }
        Pause?.SetActive(false);
        TellPauseListeners(false);
        _lastController?.SetActive(true);
        gamePanel?.SetActive(true);
        FPS?.SceneObject.SetActive(true);
        Scores?.SceneObject.SetActive(true);
        Time.TimeScale = 1;
        // The volume is read from the store again, so a change made while paused takes effect
        // here.
        mainMixer?.SetFloat(MasterVolume, PreferenceStore.GetFloat(MenuPrefs.Volume));
    }

    public void RestartGame()
    {
        AdvertismentManager.Instance?.ShowInterstitianl();
        // A restart can come from the pause panel, where the time scale is 0; without this the
        // reloaded scene would start frozen.
        Time.TimeScale = 1;
        if (Engine.Current is not { } engine) return;
        // A negative index means the active scene cannot be loaded by number, so it is reloaded
        // instead.
        if (engine.Scenes.ActiveIndex >= 0) engine.Scenes.Load(engine.Scenes.ActiveIndex);
        else engine.Scenes.Reload();
    }

    public void ExitMenu()
    {
        Time.TimeScale = 1;
        AdvertismentManager.Instance?.ShowInterstitianl();
        Engine.Current?.Scenes.Load(MainMenuScene);
    }

    protected override void OnFrame()
    {
        if (Engine.Current is not { } engine) return;
        var input = engine.Input;
        if (IsPaused) PausedSeconds += Time.UnscaledDelta;
        // Esc toggles the pause only if nobody claims it, while P toggles regardless. Owners are
        // searched for only in a frame where Esc goes down.
        if (input.GetKeyDown(Key.Escape) && !EscapeTaken() || input.GetKeyDown(Key.P)) SetPause(!IsPaused);
        // Checked after the toggle, so the save and load keys rest from the very frame that
        // pauses.
        if (IsPaused) return;
        if (input.GetKeyUp(Key.G)) World.FindFirst<IBuildingSaver>()?.SaveAll();
        if (input.GetKeyUp(Key.R)) World.FindFirst<IBuildingSaver>()?.LoadAll();
    }

    void TellPauseListeners(bool paused)
    {
        World.FindAll(pauseListeners);
        foreach (var listener in pauseListeners) listener.SetPaused(paused);
    }

    /// <summary>True when a tool or panel uses this Esc to close (the building placer leaving its mode).</summary>
    bool EscapeTaken()
    {
        World.FindAll(escapeOwners);
        foreach (var owner in escapeOwners)
        {
            if (owner.OwnsEscapeKey) return true;
        }
        return false;
    }

    /// <summary>
    /// Looks for the panel as a child of the player controller; null without a player or such a
    /// child, which SetPause tolerates.
    /// </summary>
    static SceneObject? GamePanel() => PlayerController.Instance?.Transform.Find(GamePanelName)?.SceneObject;
}
