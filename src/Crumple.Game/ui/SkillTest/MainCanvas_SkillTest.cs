/*
 * Two end-of-frame routines drive the display: Clock adds up game time and derives the reward, and
 * FrameRate averages real time. Pausing hides the HUD, sets the time scale to 0 and mutes the
 * mixer; resuming undoes this from _lastController and the saved volume. HandleSkilltestEnd pays
 * once and sets levelEnded, which ends the Clock routine.
 */
using System.Collections;
using System.Globalization;
using Crumple.Platform;
using Rallex;

namespace Controllers;

/// <summary>
/// The skill test's HUD: a clock from the scene's start, the reward it turns into, the frame rate,
/// pause, restart and exit (no advertisements), and the end panel that pays the reward.
/// </summary>
public sealed class MainCanvas_SkillTest : Component, IGamePause
{
    public const string SubscribedName = "MobileUI_SkillTest";
    public const string MessageChild = "Message";
    public const string GamePanelChild = "GamePanelUI";
    public const string MasterVolume = "MasterVolume";
    public const float MutedDecibels = -80;

    /// <summary>
    /// The HUD that was showing when the game was paused, to be shown again on resume; null if
    /// neither was.
    /// </summary>
    [RuntimeOnly] public SceneObject? _lastController;
    public SceneObject? OnFoot;
    public SceneObject? OnCar;
    public SceneObject? Pause;
    public Text? TimeGUI;
    public Text? FPS;
    public AudioMixer? mainMixer;
    public SceneObject? EndPanel;
    public float updateInterval = 0.5f;
    [RuntimeOnly] public float time;
    [RuntimeOnly] public bool levelEnded;
    [RuntimeOnly] public float reward;

    bool subscribed;
    /// <summary>
    /// Whole second last written to the clock; -1 matches no real time, so the first call writes.
    /// </summary>
    long shownSecond = -1;

    /// <summary>Points paid at the finish (0 until then).</summary>
    public float PaidReward { get; private set; }

    public bool IsPaused => Pause is { ActiveSelf: true };

    protected override void OnStarted()
    {
        InitializeSettings();
        InitializeScores();
        StartRoutine(FrameRate());
        StartRoutine(Clock());
        // RestartGame does not touch the mixer, so after a restart from the pause screen the saved
        // volume is set again here.
        mainMixer?.SetFloat(MasterVolume, PreferenceStore.GetFloat(MenuPrefs.Volume));
        if (SceneObject.Name == SubscribedName)
        {
            GameManager.OnSkilltestEnd += HandleSkilltestEnd;
            subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        // The event is static and would keep calling a destroyed HUD, so the handler has to come
        // off here.
        if (subscribed) GameManager.OnSkilltestEnd -= HandleSkilltestEnd;
        subscribed = false;
    }

    public void InitializeSettings() => GraphicsQuality.Apply();

    public void InitializeScores()
    {
        if (!PreferenceStore.HasKey(MenuPrefs.Scores)) PreferenceStore.SetFloat(MenuPrefs.Scores, 0);
    }

    IEnumerator Clock()
    {
        bool first = true;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (levelEnded) yield break;
            // The first pass shows the clock without adding that frame's delta, so timing starts
            // from zero.
            if (first)
            {
                first = false;
                ShowClock();
                continue;
            }
            time += Time.Delta;
            reward = SkillTestClock.Reward(time);
            ShowClock();
        }
    }

    void ShowClock()
    {
        // The text changes once a second: building it every frame would only make garbage.
        long second = (long)Math.Round((double)time * 1000, MidpointRounding.ToEven) / 1000;
        // Rounding to milliseconds first, as SkillTestClock.Text does, keeps the two in step:
        // 59.9996 seconds counts as second 60 and reads 00:01:00. An empty text is filled even
        // when the second has not changed.
        if (TimeGUI is null || (second == shownSecond && TimeGUI.Content.Length > 0)) return;
        shownSecond = second;
        TimeGUI.Content = SkillTestClock.Text(time);
    }

    IEnumerator FrameRate()
    {
        int frames = 0;
        float sum = 0;
        while (true)
        {
            yield return Wait.EndOfFrame;
            frames++;
            sum += Time.UnscaledDelta;
            // Averages over slightly more than updateInterval: 26 frames in 0.52 seconds show 50.
            // Unscaled time keeps the sum growing while the time scale is 0.
            if (sum <= updateInterval) continue;
            if (FPS is not null) FPS.Content = string.Format(CultureInfo.InvariantCulture, "FPS: {0}", MathF.Round(frames / sum, MidpointRounding.ToEven));
            frames = 0;
            sum = 0;
        }
    }

    /// <summary>The finish: pays the reward, swaps the driving HUD for the end panel and stops the clock.</summary>
    public void HandleSkilltestEnd()
    {
        // A repeated finish event must not pay twice.
        if (levelEnded) return;
        // Worked out afresh from the clock: 100 seconds give 250000 - 200 = 249800.
        reward = SkillTestClock.Reward(time);
        AddScores(reward);
        PaidReward = reward;
        OnCar?.SetActive(false);
        EndPanel?.SetActive(true);
        if (EndPanel?.Transform.Find(MessageChild)?.SceneObject.GetComponent<Text>() is { } message)
            message.Content = SkillTestClock.EndMessage(message.Content, reward);
        levelEnded = true;
    }

    public void AddScores(float scores)
    {
        // A reward of 20 or less adds nothing to the stored total.
        if (scores <= 20) return;
        InitializeScores();
        float r = Crumple.Platform.Random.Range(1.1f, 1.9f);
        float total = PreferenceStore.GetFloat(MenuPrefs.Scores);
        // The random factor makes the total grow by 1.32 to 2.28 times the reward, so 249800 adds
        // roughly 329736 to 569544, while PaidReward keeps the plain 249800.
        PreferenceStore.SetFloat(MenuPrefs.Scores, MathF.Round(scores * 1.2f * r + total, MidpointRounding.ToEven));
    }

    public void SetHUD(string? type)
    {
        // Any other value, null included, leaves both HUDs as they are.
        switch (type)
        {
            case "_foot":
                OnFoot?.SetActive(true);
                OnCar?.SetActive(false);
                break;
            case "_car":
                OnFoot?.SetActive(false);
                OnCar?.SetActive(true);
                break;
        }
    }

    public void SetPause(bool set)
    {
        var gamePanel = PlayerController.Instance?.Transform.Find(GamePanelChild)?.SceneObject;
        if (set)
        {
            // Must be read before the two HUDs are hidden below, or it would find neither active.
            // The on-foot HUD wins if both are showing.
            _lastController = OnFoot is { ActiveSelf: true } ? OnFoot : OnCar is { ActiveSelf: true } ? OnCar : null;
            OnFoot?.SetActive(false);
            OnCar?.SetActive(false);
            FPS?.SceneObject.SetActive(false);
            TimeGUI?.SceneObject.SetActive(false);
            Pause?.SetActive(true);
            gamePanel?.SetActive(false);
            Time.TimeScale = 0;
            mainMixer?.SetFloat(MasterVolume, MutedDecibels);
            return;
        }
        Pause?.SetActive(false);
        _lastController?.SetActive(true);
        gamePanel?.SetActive(true);
        FPS?.SceneObject.SetActive(true);
        TimeGUI?.SceneObject.SetActive(true);
        Time.TimeScale = 1;
        mainMixer?.SetFloat(MasterVolume, PreferenceStore.GetFloat(MenuPrefs.Volume));
    }

    public void RestartGame()
    {
        // Pausing leaves the static time scale at 0, so it is put back before the scene changes;
        // ExitMenu does the same.
        Time.TimeScale = 1;
        Engine.Current?.Scenes.Reload();
    }

    public void ExitMenu()
    {
        Time.TimeScale = 1;
        Engine.Current?.Scenes.Load(GameManager.MainMenuScene);
    }
}
