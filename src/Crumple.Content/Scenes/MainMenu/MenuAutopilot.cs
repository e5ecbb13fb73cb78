/*
 * Plays a scripted mouse and Escape key into the raw input, one step at a time. Begin picks one of
 * two iterator scripts and must run before Frame has anything to play. Each Frame writes the
 * current mouse, button and key fields into the input, then counts down the wait and lets the
 * script run to its next yield, which changes those fields and returns a new wait. Helpers find
 * widgets by object name and turn them into screen points to click. Finished reports success in
 * the City run, or a run that gave up.
 */
using System.Numerics;
using Crumple.Content.Scenes.City;
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>
/// "menu": clicks through the main menu with the mouse at the widgets' places on screen, as a
/// player would: the greeting (on a fresh preference file), settings (volume to half, language
/// to Russian and back), the map screen, City, Start; then closes the interstitial if one shows.
/// Done once the City has loaded with no ad card over it. "menu-quit" instead asks to quit,
/// answers No, asks again with Esc and answers Yes.
/// </summary>
public sealed class MenuAutopilot : IAutopilot
{
    public const string AutopilotName = "menu";
    public const string QuitAutopilotName = "menu-quit";
    /// <summary>
    /// Pause after clicks that change the screen, so the next lookup sees the new widgets.
    /// </summary>
    const int SettleFrames = 45;

    readonly bool quit;
    IEnumerator<int>? script;
    int waitFrames;
    Vector2 mouse;
    bool pressed;
    bool escape;
    /// <summary>
    /// Set when a named widget is missing or a script reaches its end. It makes Finished true but
    /// does not itself stop the script.
    /// </summary>
    bool gaveUp;

    public MenuAutopilot(bool quit = false) => this.quit = quit;

    public string Name => quit ? QuitAutopilotName : AutopilotName;
    /// <summary>
    /// In the quit run only gaveUp can make this true, since success there means that the game
    /// ends.
    /// </summary>
    public bool Finished => gaveUp || (!quit && Engine.Current is { } e && e.Scenes.ActiveName == CityScene.Name && !e.Scenes.LoadPending && !Ads.IsShowing);

    /// <summary>
    /// Creating the iterator runs none of its body; the first step runs on the eleventh Frame call,
    /// after ten waits.
    /// </summary>
    public void Begin(Engine engine)
    {
        script = quit ? QuitScript() : Script();
        waitFrames = 10;
    }

    /// <summary>
    /// Input is written before the script advances, so what a step sets is first seen on the next
    /// call. A yield of 1 therefore holds that state for two calls: one that counts down and one
    /// that writes it and then moves on.
    /// </summary>
    public void Frame(Engine engine, RawInput input)
    {
        input.MousePosition = mouse;
        input.MouseButtons[0] = pressed;
        input.Keys[(int)Key.Escape] = escape;
        if (waitFrames-- > 0 || script is null) return;
        if (script.MoveNext()) waitFrames = script.Current;
        else script = null;
    }

    /// <summary>Each step yields how many frames to wait before the next one.</summary>
    IEnumerator<int> Script()
    {
        // Waits from a helper must be yielded again here, because Frame sees only the outer
        // iterator. Calling a helper without enumerating it would do nothing.
        foreach (var w in SkipGreeting()) yield return w;
        foreach (var w in ClickNamed(MainMenuCanvas.SettingsButton)) yield return w;
        yield return SettleFrames;
        // A missing slider is skipped without an error, unlike the widgets that go through
        // ClickNamed.
        if (Find("Volume Slider") is { } volume && volume.GetComponent<Slider>() is { } slider)
        {
            foreach (var w in Click(SliderPoint(slider, 0.5f))) yield return w;
            yield return 5;
        }
        foreach (var w in ClickNamed("Language Button")) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed("Language Button")) yield return w;
        yield return 10;
        foreach (var w in ClickNamed("Menu/BACK")) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed(MainMenuCanvas.PlayButton)) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed("Map Dropdown")) yield return w;
        yield return 5;
        if (CityOption() is { } option)
        {
            foreach (var w in Click(Centre(option))) yield return w;
            yield return 10;
        }
        foreach (var w in ClickNamed("Menu/MAP_START")) yield return w;
        yield return 30;
        if (Ads.IsShowing)
        {
            // Turns the delay from seconds into frames at 60 a second, with 30 spare: a delay of 5
            // would wait 330.
            yield return (int)(Ads.InterstitialCloseDelay * 60) + 30;
            foreach (var w in ClickNamed("Close")) yield return w;
        }
        // Finished normally turns true during this wait; getting past it counts as failure.
        yield return 600;
        Log.Error("Autopilot menu: the City did not load");
        gaveUp = true;
    }

    IEnumerator<int> QuitScript()
    {
        foreach (var w in SkipGreeting()) yield return w;
        foreach (var w in ClickNamed(MainMenuCanvas.ExitButton)) yield return w;
        yield return SettleFrames;
        foreach (var w in ClickNamed("Cancel")) yield return w;
        yield return SettleFrames;
        // Escape has to be released again, or Frame would keep writing it as held.
        escape = true;
        yield return 1;
        escape = false;
        yield return SettleFrames;
        foreach (var w in ClickNamed("Accept")) yield return w;
        yield return 60;
        Log.Error("Autopilot menu-quit: the game did not quit");
        gaveUp = true;
    }

    /// <summary>
    /// No greeting is a normal case: it yields nothing, so the script goes on without a wait.
    /// </summary>
    IEnumerable<int> SkipGreeting()
    {
        if (Find("Menu/GREETING_BUTTON") is not { } greeting) yield break;
        foreach (var w in Click(Centre(greeting))) yield return w;
        yield return SettleFrames;
    }

    /// <summary>
    /// The lookup runs when the script reaches this step, not when the script is created, so
    /// widgets shown by earlier clicks can be found.
    /// </summary>
    IEnumerable<int> ClickNamed(string name)
    {
        var widget = Find(name);
        if (widget is null)
        {
            Log.Error("Autopilot menu: no widget '{0}' on screen", name);
            gaveUp = true;
            yield break;
        }
        foreach (var w in Click(Centre(widget))) yield return w;
    }

    /// <summary>
    /// Moves first with the button up, then presses, then releases, so that press and release both
    /// happen at the target.
    /// </summary>
    IEnumerable<int> Click(Vector2 at)
    {
        mouse = at;
        pressed = false;
        yield return 1;
        pressed = true;
        yield return 1;
        pressed = false;
        yield return 1;
    }

    /// <summary>The on-screen selectable of that name (hidden screens do not count).</summary>
    static RectTransform? Find(string name)
    {
        foreach (var s in World.FindAll<Selectable>())
        {
            if (s.SceneObject.Name == name && s.Interactable) return s.SceneObject.GetComponent<RectTransform>();
        }
        return null;
    }

    /// <summary>
    /// Matches by the translated map name, so it follows the current language. Text inside the
    /// Dropdown itself is passed over, as the caption there can show the same name; the match must
    /// sit in a Selectable, which is what gets clicked.
    /// </summary>
    static RectTransform? CityOption()
    {
        var city = Localization.Translate("Maps/CITY");
        foreach (var text in World.FindAll<Text>())
        {
            if (text.Content != city || text.SceneObject.GetComponentInParent<Dropdown>() is not null) continue;
            if (text.SceneObject.GetComponentInParent<Selectable>() is { } item) return item.SceneObject.GetComponent<RectTransform>();
        }
        return null;
    }

    static Vector2 Centre(RectTransform r)
    {
        var rect = r.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// Linear position along the area the handle moves in, or along the whole slider if it has no
    /// handle: 0.5 on a 0 to 2 range lands a quarter of the way. MaxValue must differ from
    /// MinValue.
    /// </summary>
    static Vector2 SliderPoint(Slider slider, float value)
    {
        var area = slider.HandleRect?.ParentRect ?? slider.RectTransform;
        var rect = area.ScreenRect;
        float t = (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        return new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height / 2);
    }
}
