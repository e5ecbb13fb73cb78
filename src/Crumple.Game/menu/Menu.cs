/*
 * Ties buttons to scene loading, toggles a menu root with Esc and lets two dropdowns assign
 * gamepads for split screen. OnCreated sets the first visibility and cursor state and attaches the
 * button listeners. OnStarted fills the dropdowns from the stored choices before attaching their
 * listeners. From then on the two Choose methods pass each pick to the preference store and
 * CarControllerInput, while OnFrame handles Esc.
 */
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A simple scene-selection menu a vehicle scene may carry: one button per scene, Esc shows and
/// hides it (locking the cursor while hidden), and a split-screen gamepad panel.
/// </summary>
public sealed class Menu : Component
{
    public const string GamepadP1Key = "GamePadP1";
    public const string GamepadP2Key = "GamePadP2";
    public const string NoGamepad = "None";

    /// <summary>A scene as a designer picks it: the editor's reference and the name that loads it.</summary>
    public record struct SceneField(object? SceneAsset, string SceneName);

    public sealed class ButtonScene
    {
        public Button? Btn;
        public SceneField Scene;
    }

    public List<ButtonScene> ButtonScenes = new();
    public bool CanHideMainMenu;
    public SceneObject? MainParent;
    public SceneObject? SplitScreenParent;
    public Dropdown? GamepadPlayer1;
    public Dropdown? GamepadPlayer2;
    public SceneObject? HelpTextGO;
    public CursorLockMode CursorMode = CursorLockMode.Locked;

    public static int LastSelectedGamepadP1
    {
        get => PreferenceStore.GetInt(GamepadP1Key);
        set => PreferenceStore.SetInt(GamepadP1Key, value);
    }

    public static int LastSelectedGamepadP2
    {
        get => PreferenceStore.GetInt(GamepadP2Key);
        set => PreferenceStore.SetInt(GamepadP2Key, value);
    }

    protected override void OnCreated()
    {
        MainParent?.SetActive(!CanHideMainMenu);
        if (!Application.IsMobilePlatform) Cursor.LockState = CanHideMainMenu ? CursorMode : CursorLockMode.None;
        foreach (var entry in ButtonScenes)
        {
            // The lambda captures this local, so each button keeps the scene name read here even
            // if its entry is edited later.
            var name = entry.Scene.SceneName;
            entry.Btn?.OnClick.AddListener(() => Engine.Current?.Scenes.Load(name));
        }
        if (Application.IsMobilePlatform) HelpTextGO?.SetActive(false);
    }

    protected override void OnStarted()
    {
        if (!(SoundHelper.SoundSupportSplitScreen && InputHelper.InputSupportSplitScreen))
        {
            SplitScreenParent?.SetActive(false);
            return;
        }
        SplitScreenParent?.SetActive(true);
        InputHelper.GetGamepadNames(out var names);
        Fill(GamepadPlayer1, names, LastSelectedGamepadP1);
        Fill(GamepadPlayer2, names, LastSelectedGamepadP2);
        GamepadPlayer1?.OnValueChanged.AddListener(ChooseGamepadP1);
        GamepadPlayer2?.OnValueChanged.AddListener(ChooseGamepadP2);
    }

    public void ChooseGamepadP1(int value)
    {
        LastSelectedGamepadP1 = value;
        CarControllerInput.GamepadP1no = value;
        // One gamepad serves one player: if player two holds 2 and player one picks 2, player two
        // drops to 0. Index 0 is the "None" entry, which both may hold.
        if (value != 0 && GamepadPlayer2 is { } other && other.Value == value) other.Value = 0;
    }

    public void ChooseGamepadP2(int value)
    {
        LastSelectedGamepadP2 = value;
        CarControllerInput.GamepadP2no = value;
        if (value != 0 && GamepadPlayer1 is { } other && other.Value == value) other.Value = 0;
    }

    protected override void OnFrame()
    {
        if (!CanHideMainMenu || !InputHelper.EscapeWasPresed || MainParent is null) return;
        // Opening needs at least two scenes in the build; with fewer, or with no engine, show is
        // false and Esc can only hide the menu.
        bool show = (Engine.Current?.Scenes.BuildCount ?? 0) >= 2 && !MainParent.ActiveSelf;
        MainParent.SetActive(show);
        if (!Application.IsMobilePlatform) Cursor.LockState = show ? CursorLockMode.None : CursorMode;
    }

    static void Fill(Dropdown? dropdown, string[] names, int stored)
    {
        if (dropdown is null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions([NoGamepad, .. names]);
        // "None" takes index 0, so two gamepads make three options and a stored 3 falls back to 0.
        // Nothing is written here, so the stored choice survives while its gamepad is absent.
        dropdown.SetValueWithoutNotify(stored < dropdown.Options.Count ? stored : 0);
    }
}
