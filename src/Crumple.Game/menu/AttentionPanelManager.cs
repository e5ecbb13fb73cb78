using Crumple.Platform;

namespace Yelvant.UI.AttentionPanel;

/// <summary>The game's modal notice: a header, a message and either an OK button or Yes/No buttons.</summary>
public sealed class AttentionPanelManager : Yelvant.Core.Singletons.Singleton<AttentionPanelManager>
{
#pragma warning disable CS8981 // the notice kind keeps its established lower-case name
    public enum type
#pragma warning restore CS8981
    {
        ok = 0,
        yesno = 1,
    }

    public SceneObject? AttentionPanel;
    public Text? HeaderText;
    public Text? MainText;
    public SceneObject? YesNoPanel;
    public Button? Accept;
    public Button? Cancel;
    public SceneObject? OkPanel;
    public Button? OkButton;

    Action? onAccept;
    Action? onCancel;
    Action? onOk;
    bool wired;

    protected override void OnStarted() => Wire();

    // The buttons call through these fields, so a new notice replaces the old one's actions.
    void Wire()
    {
        if (wired) return;
        wired = true;
        Accept?.OnClick.AddListener(() => onAccept.SafeInvoke());
        Cancel?.OnClick.AddListener(() => onCancel.SafeInvoke());
        OkButton?.OnClick.AddListener(() => onOk.SafeInvoke());
    }

    /// <summary>Shows a notice; its buttons run only the actions given here (null: the button just closes).</summary>
    public void Init(type Type, string headerText, string mainText, Action? OnAcceptPressed, Action? OnCancelPressed, Action? OnOkPressed)
    {
        Wire();
        AttentionPanel?.SetActive(true);
        if (HeaderText is not null) HeaderText.Content = headerText;
        if (MainText is not null) MainText.Content = mainText;
        YesNoPanel?.SetActive(Type == type.yesno);
        OkPanel?.SetActive(Type == type.ok);
        onAccept = OnAcceptPressed;
        onCancel = OnCancelPressed;
        onOk = OnOkPressed;
    }

    public bool IsOpen => AttentionPanel is { ActiveSelf: true };

    public void CloseThis()
    {
        OkPanel?.SetActive(false);
        YesNoPanel?.SetActive(false);
        AttentionPanel?.SetActive(false);
    }
}
