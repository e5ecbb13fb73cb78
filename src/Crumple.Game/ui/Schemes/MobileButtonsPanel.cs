/*
 * Show sets the target height and swaps the open and close buttons, and OnFrame slides the panel
 * towards that target at OpenCloseSpeed units per second. Open and Close also save the state,
 * which OnStarted reads back to choose the first position.
 */
using Crumple.Platform;

namespace Rallex;

/// <summary>A bar of buttons that slides open and closed; whether it is open survives restarts.</summary>
public sealed class MobileButtonsPanel : Component
{
    public const string OpenKey = "ButtonsPanelIsOpen";

    public float CloseY;
    public float OpenY = 200;
    public float OpenCloseSpeed = 1000;
    public Button? OpenButton;
    public Button? CloseButton;
    [RuntimeOnly] public RectTransform? RectTR;
    [RuntimeOnly] public float TargetY;

    public static bool ButtonsPanelIsOpen
    {
        get => PreferenceStore.GetInt(OpenKey) == 1;
        set => PreferenceStore.SetInt(OpenKey, value ? 1 : 0);
    }

    protected override void OnStarted()
    {
        RectTR = RectTransform.Of(SceneObject);
        Show(open: false);
        // Start places the panel directly, here and again below for a saved open state, so a
        // restored panel appears in place instead of sliding in.
        SetY(CloseY);
        OpenButton?.OnClick.AddListener(Open);
        CloseButton?.OnClick.AddListener(Close);
        if (!ButtonsPanelIsOpen) return;
        Show(open: true);
        SetY(OpenY);
    }

    public void Open()
    {
        Show(open: true);
        ButtonsPanelIsOpen = true;
    }

    public void Close()
    {
        Show(open: false);
        ButtonsPanelIsOpen = false;
    }

    void Show(bool open)
    {
        TargetY = open ? OpenY : CloseY;
        OpenButton?.SceneObject.SetActive(!open);
        CloseButton?.SceneObject.SetActive(open);
    }

    void SetY(float y)
    {
        if (RectTR is not null) RectTR.AnchoredPosition = RectTR.AnchoredPosition with { Y = y };
    }

    protected override void OnFrame()
    {
        // MoveTowards lands on the target without passing it, so exact equality is enough to end
        // the slide; 0 to 200 at speed 1000 takes 0.2 seconds.
        if (RectTR is null || RectTR.AnchoredPosition.Y == TargetY) return;
        SetY(Mathx.MoveTowards(RectTR.AnchoredPosition.Y, TargetY, OpenCloseSpeed * Time.Delta));
    }
}
