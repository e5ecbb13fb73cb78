using Crumple.Platform;
using Yelvant.UI.AttentionPanel;

/// <summary>
/// Which screen of the main menu shows. Every change fades through black; Esc goes back one
/// screen (closing a notice first), and on the main buttons asks whether to quit.
/// </summary>
public sealed class MenuScreens : Component
{
    public SceneObject? MainScreen;
    public SceneObject? GreetingScreen;
    public string QuitHeaderTerm = "Menu/QUIT_HEADER";
    public string QuitTextTerm = "Menu/QUIT_TEXT";

    readonly Stack<SceneObject> back = new();

    public SceneObject? Current { get; private set; }

    protected override void OnStarted() => Current = GreetingScreen is { ActiveSelf: true } ? GreetingScreen : MainScreen;

    /// <summary>Fades to <paramref name="screen"/>; Esc comes back to the one showing now.</summary>
    public void Open(SceneObject screen)
    {
        if (Current == screen) return;
        if (Current is not null) back.Push(Current);
        SwitchTo(screen);
    }

    /// <summary>The greeting's button: on to the main buttons, with nothing to go back to.</summary>
    public void CloseGreeting()
    {
        back.Clear();
        if (MainScreen is not null) SwitchTo(MainScreen);
    }

    public void Back()
    {
        if (World.FindFirst<AttentionPanelManager>() is { IsOpen: true } notice)
        {
            notice.CloseThis();
            return;
        }
        if (back.Count > 0)
        {
            SwitchTo(back.Pop());
            return;
        }
        if (Current == MainScreen) AskQuit();
    }

    /// <summary>The yes/no notice before quitting.</summary>
    public void AskQuit() =>
        AttentionPanelManager.Instance.Init(AttentionPanelManager.type.yesno,
            Localization.Translate(QuitHeaderTerm), Localization.Translate(QuitTextTerm),
            Application.Quit, null, null);

    protected override void OnFrame()
    {
        if (InputHelper.EscapeWasPresed && !Ads.IsShowing) Back();
    }

    void SwitchTo(SceneObject screen)
    {
        var from = Current;
        Current = screen;
        void Swap()
        {
            from?.SetActive(false);
            screen.SetActive(true);
        }
        if (World.FindFirst<MainMenuUI>() is { } menu) menu.FadeThrough(Swap);
        else Swap();
    }
}
