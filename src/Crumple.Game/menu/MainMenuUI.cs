using Crumple.Platform;
using Yelvant.Core.Singletons;

/// <summary>
/// The main menu: applies the stored preferences at start (the language comes in with every
/// scene, see <see cref="StoredLanguage"/>), shows the greeting on the first
/// launch, and serves the menu's buttons (scenes, links, exit, language) and its fade and camera
/// animations.
/// </summary>
public sealed class MainMenuUI : Singleton<MainMenuUI>
{
    public const string SceneName = "MainMenu";
    public const string FadeClip = "FadePanel";
    public const string UnfadeClip = "FadePanelRevers";
    public const string ShopEnterClip = "_camera_shop_enter";
    public const string ShakeClip = "_camera_shaking";

    public SceneObject? LeftPanel;
    public SceneObject[] Buttons = [];
    public ClipPlayer? cam;
    public ClipPlayer? overlayPanel;
    public SceneObject? GreetingPanel;

    protected override void OnStarted()
    {
        if (!PreferenceStore.HasKey(MenuPrefs.EconomyResetMarker))
        {
            PreferenceStore.SetFloat(MenuPrefs.Money, 0);
            PreferenceStore.SetFloat(MenuPrefs.Scores, 0);
        }
        PreferenceStore.SetInt(MenuPrefs.EconomyResetMarker, 1);

        Ads.SetAutoCache(AdType.Interstitial, true);

        if (!PreferenceStore.HasKey(MenuPrefs.CarSensetivity)) PreferenceStore.SetFloat(MenuPrefs.CarSensetivity, 1);
        if (!PreferenceStore.HasKey(MenuPrefs.FootSensetivity)) PreferenceStore.SetFloat(MenuPrefs.FootSensetivity, 1);

        if (!PreferenceStore.HasKey(MenuPrefs.New))
        {
            GreetingPanel?.SetActive(true);
            LeftPanel?.SetActive(false);
        }
        if (!PreferenceStore.HasKey(MenuPrefs.FpsTarget))
        {
            PreferenceStore.SetFloat(MenuPrefs.FpsTarget, MenuPrefs.DefaultFpsTarget);
            Time.TargetFrameRate = (int)MenuPrefs.DefaultFpsTarget;
        }
        PreferenceStore.SetInt(MenuPrefs.New, 1);
        Time.TargetFrameRate = (int)PreferenceStore.GetFloat(MenuPrefs.FpsTarget);
    }

    public void SceneChange(string sceneName) => Engine.Current?.Scenes.Load(sceneName);

    /// <summary>Opens a web link in the browser; the application refuses anything but http and https.</summary>
    public void OpenURL(string url) => Application.OpenUrl(url);

    public void Exit() => Application.Quit();

    public void FadeScreen() => overlayPanel?.Play(FadeClip);

    public void UnFadeScreen() => overlayPanel?.Play(UnfadeClip);

    /// <summary>Fades out, runs <paramref name="atDark"/> while the screen is black, then fades back in.</summary>
    public void FadeThrough(Action atDark)
    {
        // A fade already running would drop its own hand-over if replaced, and a change asked for
        // at the dark moment of another is already hidden: both go at once.
        if (overlayPanel is null || dark || overlayPanel.IsPlayingClip(FadeClip) || !overlayPanel.Play(FadeClip, () =>
        {
            dark = true;
            try
            {
                atDark();
            }
            finally
            {
                dark = false;
            }
            UnFadeScreen();
        }))
        {
            atDark();
        }
    }

    bool dark;

    /// <summary>Into the shop: fade, the camera's move to the shop stand, fade back.</summary>
    public void FadeBefore() => FadeThrough(() => cam?.Play(ShopEnterClip));

    /// <summary>Fade, the camera's shake, fade back.</summary>
    public void FadeOut() => FadeThrough(() => cam?.Play(ShakeClip));

    /// <summary>Makes the language with this name or code current and stores its index.</summary>
    public void ChangeLanguage(string Lang)
    {
        if (!Localization.SetLanguage(Lang)) return;
        PreferenceStore.SetInt(MenuPrefs.Language, Localization.CurrentLanguageIndex);
    }
}
