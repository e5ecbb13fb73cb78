/*
 * OnStarted shows the remembered scheme and attaches the button handlers, while OnFrame waits
 * until an input record exists and then binds every scheme to it once. Car buttons look the record
 * up at each click, so they work whether or not it existed at start. Scheme switching only toggles
 * objects and saves the index; the bindings stay.
 */
using Crumple.Platform;
using Rallex;

namespace Rallex.UI;

/// <summary>
/// The in-car on-screen controls: one steering scheme at a time (the next-scheme button cycles and
/// remembers it), and the bar of car buttons wired to the player's input record and the game controller.
/// </summary>
public sealed class MobileUI : Component
{
    public const string IndexKey = "MobileControlsIndex";

    public CarControllerInput? UserInput;
    public PlayerController? PlayerController;
    public Text? CurrentControlText;
    public List<BaseControls> AllControls = new();
    [RuntimeOnly] public int SelectedIndex;
    public Button? NextGearBtn, PrevGearBtn, SwitchLightsBtn, SwitchLeftTurnSignalBtn, SwitchRightTurnSignalBtn, SwitchAlarmBtn;
    public Button? ConnectTrailerBtn, ResetCarBtn, ChangeViewBtn, RestoreCarBtn, RestartSceneBtn, SetNextCarBtn, ExitFromCar, SelectNextControl;

    /// <summary>
    /// Guards against a second Init, which would add every scheme's button handlers again.
    /// </summary>
    bool bound;

    protected override void OnStarted()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        PlayerController ??= GetComponentInParent<PlayerController>(includeInactive: true);
        SelectNextControl?.OnClick.AddListener(OnSelectNextControl);
        SelectedIndex = PreferenceStore.GetInt(IndexKey);
        SelectControl(SelectedIndex);
        Wire(NextGearBtn, r => r.NextGear());
        Wire(PrevGearBtn, r => r.PrevGear());
        Wire(SwitchLightsBtn, r => r.SwitchLights());
        Wire(SwitchLeftTurnSignalBtn, r => r.SwitchLeftTurnSignal());
        Wire(SwitchRightTurnSignalBtn, r => r.SwitchRightTurnSignal());
        Wire(SwitchAlarmBtn, r => r.SwitchAlarm());
        Wire(ConnectTrailerBtn, r => r.ConnectTrailer());
        Wire(ResetCarBtn, r => r.ResetCar());
        Wire(ChangeViewBtn, r => r.ChangeView());
        Wire(RestoreCarBtn, r => r.RestoreCar());
        RestartSceneBtn?.OnClick.AddListener(() => GameController.Instance?.RestartScene());
        SetNextCarBtn?.OnClick.AddListener(() => GameController.Instance?.SetNextCar());
        if (ExitFromCar is not null)
        {
            // The exit button is shown only when a player controller was assigned or found among
            // the parents, since otherwise it would have nothing to call.
            ExitFromCar.SceneObject.SetActive(PlayerController is not null);
            if (PlayerController is { } rig) ExitFromCar.OnClick.AddListener(rig.ExitFromCar);
        }
    }

    /// <summary>The schemes steer through the record that survives scenes, bound before they first run.</summary>
    protected override void OnFrame()
    {
        // Retries each frame until a record turns up, as it may not exist yet when this component
        // starts.
        if (bound || Record() is not { } record) return;
        foreach (var scheme in AllControls) scheme.Init(record);
        bound = true;
    }

    /// <summary>
    /// The shared instance wins; the assigned UserInput is used only when there is none and it is
    /// still alive.
    /// </summary>
    CarControllerInput? Record() => CarControllerInput.Instance ?? (World.IsAlive(UserInput) ? UserInput : null);

    void Wire(Button? button, Action<CarControllerInput> action)
    {
        button?.OnClick.AddListener(() =>
        {
            if (Record() is { } record) action(record);
        });
    }

    public void SelectControl(int index)
    {
        for (int i = 0; i < AllControls.Count; i++)
        {
            // An index outside the list matches nothing, so every scheme is switched off and the
            // label keeps its text.
            bool on = i == index;
            AllControls[i].SceneObject.SetActive(on);
            if (on && CurrentControlText is not null) CurrentControlText.Content = AllControls[i].SceneObject.Name;
        }
    }

    public void OnSelectNextControl()
    {
        if (AllControls.Count == 0) return;
        // Both bounds are inclusive, hence Count - 1; the empty list is ruled out above because
        // its upper bound would be -1.
        SelectedIndex = MathExtentions.Repeat(SelectedIndex + 1, 0, AllControls.Count - 1);
        PreferenceStore.SetInt(IndexKey, SelectedIndex);
        SelectControl(SelectedIndex);
    }
}
