/*
 * Shows one mission as a row that opens and closes and whose single button takes or cancels the
 * mission. MissionUIManager creates the row, sets managerUI and calls Initialize, which fills the
 * texts and then puts the row in its completed, current or available state. Clicks run TakeMission
 * or CancelMission, which change the mission's state and swap the button's listener and label.
 * OpenAdditionalPanel flips the open flag that decides whether later status changes may show
 * hidden texts.
 */
using System.Globalization;
using System.Numerics;
using Crumple.Platform;

namespace Missions;

/// <summary>One row of the missions screen: title and icon, and a body with the rewards, goal, progress and take or cancel.</summary>
public sealed class MissionItem : Component
{
    public const float ExpandBy = 380;

    [RuntimeOnly] public Mission? missionItem;
    public SceneObject? AdditionalPanel;
    public Button? MainButton;
    public Image? image;
    public Text? AdditionalPanelNameText, AdditionalPanelTargetText, AdditionalPanelDescriptionText, AdditionalPanelProgressText,
        AdditionalPanelStatus, AdditionalPanelExpCount, AdditionalPanelMoneyCount;
    [RuntimeOnly] public MissionUIManager? managerUI;
    [RuntimeOnly] public Vector2 size;
    /// <summary>
    /// Read by Show, so a state change on a collapsed row updates its texts without revealing them.
    /// </summary>
    [RuntimeOnly] public bool open;
    [RuntimeOnly] public bool completed;
    Text? buttonLabel;
    bool sized;

    /// <summary>
    /// Looked up on first use and kept; while no label is found, each access searches again.
    /// </summary>
    Text? ButtonLabel => buttonLabel ??= MainButton?.GetComponentInChildren<Text>();

    static string Caption(string word) => string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>: ", MissionUIManager.Translate(word));

    /// <summary>
    /// Every caption needs a screen for its words, so filling a row with neither managerUI nor a
    /// live Instance throws.
    /// </summary>
    MissionUIManager Words => managerUI ?? MissionUIManager.Instance ?? throw new InvalidOperationException("A mission row needs its screen");

    /// <summary>
    /// Completed wins over current: a mission that is both gets the disabled button and no cancel
    /// listener.
    /// </summary>
    public void Initialize(Mission mission, bool IsCurrentMission, bool isCompleted)
    {
        missionItem = mission;
        completed = isCompleted;
        TakeSize();
        // The sprite covers the whole icon texture; a mission without an icon clears whatever the
        // template showed.
        if (image is not null) image.Sprite = mission.config.icon is { } t ? new Sprite(t, new UiRect(0, 0, t.Width, t.Height)) : null;
        SetAdditionalPanelText();
        ToggleTextElements(false);
        if (isCompleted) SetCompletedMissionText();
        else if (IsCurrentMission) SetupCurrentMissionUI();
        else SetupNonCurrentMissionUI();
        ToggleTextElements(false);
    }

    /// <summary>
    /// Records the collapsed size only once. Measuring again while the panel is expanded would make
    /// the larger height the new base, and the row would grow with each opening.
    /// </summary>
    void TakeSize()
    {
        if (sized || AdditionalPanel is null) return;
        size = RectTransform.Of(AdditionalPanel).SizeDelta;
        sized = true;
    }

    /// <summary>
    /// Blanks progress and status, so it has to run before the state setup methods that write them.
    /// </summary>
    public void SetAdditionalPanelText()
    {
        if (missionItem is not { } m) return;
        var w = Words;
        var c = m.config;
        Set(AdditionalPanelDescriptionText, Caption(w.DescriptionWord) + MissionUIManager.Translate(c.description));
        Set(AdditionalPanelTargetText, Caption(w.TargetWord) + MissionUIManager.Translate(c.target));
        Set(AdditionalPanelMoneyCount, Caption(w.CrashCoinsWord) + c.moneyReward.ToString(CultureInfo.InvariantCulture));
        Set(AdditionalPanelExpCount, Caption(w.ExpWord) + c.expReward.ToString(CultureInfo.InvariantCulture));
        Set(AdditionalPanelProgressText, "");
        Set(AdditionalPanelStatus, "");
        Set(AdditionalPanelNameText, MissionUIManager.Translate(c.title));
    }

    static void Set(Text? label, string value)
    {
        if (label is not null) label.Content = value;
    }

    /// <summary>
    /// The name text is left out on purpose of toggling: it stays visible as the title of a
    /// collapsed row.
    /// </summary>
    IEnumerable<Text?> Details => [AdditionalPanelTargetText, AdditionalPanelDescriptionText, AdditionalPanelProgressText, AdditionalPanelStatus, AdditionalPanelExpCount, AdditionalPanelMoneyCount];

    public void ToggleTextElements(bool isActive)
    {
        foreach (var t in Details)
        {
            if (t is not null) t.SceneObject.SetActive(isActive);
        }
    }

    public void SetupCurrentMissionUI()
    {
        if (missionItem is not { } m || MainButton is null) return;
        var w = Words;
        // Listeners add up, so the old one is removed first; otherwise one click would both take
        // and cancel.
        MainButton.OnClick.RemoveAllListeners();
        MainButton.OnClick.AddListener(CancelMission);
        Show(AdditionalPanelStatus);
        Show(AdditionalPanelProgressText);
        Set(AdditionalPanelStatus, string.Format(CultureInfo.InvariantCulture, "<color=yellow>{0}</color>", MissionUIManager.Translate(w.InProccesWord)));
        Set(ButtonLabel, MissionUIManager.Translate(w.CancelWord));
        float target = m.GetTarget();
        // Saved progress is multiplied by the target as a fraction of it and rounded to three
        // decimals: 0.25 with a target of 30 reads 7.5/30.
        float done = MathF.Round(m.config.GetSavedProgress() * target, 3);
        Set(AdditionalPanelProgressText, string.Format(CultureInfo.InvariantCulture, "{0}: ", MissionUIManager.Translate(w.CompletedWord))
            + done.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));
    }

    void Show(Text? t)
    {
        if (t is not null && open) t.SceneObject.SetActive(true);
    }

    public void SetupNonCurrentMissionUI()
    {
        if (MainButton is null) return;
        Set(AdditionalPanelProgressText, "");
        Set(AdditionalPanelStatus, "");
        Set(ButtonLabel, MissionUIManager.Translate(Words.TakeMissionWord));
        MainButton.OnClick.RemoveAllListeners();
        MainButton.OnClick.AddListener(TakeMission);
        MainButton.Interactable = true;
    }

    /// <summary>
    /// Leaves the progress text as SetAdditionalPanelText blanked it; only the status and the
    /// button tell that the mission is done.
    /// </summary>
    public void SetCompletedMissionText()
    {
        if (MainButton is not null) MainButton.Interactable = false;
        Set(AdditionalPanelStatus, string.Format(CultureInfo.InvariantCulture, "<color=green>{0}</color>", MissionUIManager.Translate(Words.CompletedWord)));
        Set(ButtonLabel, MissionUIManager.Translate(Words.CompletedWord));
    }

    public void TakeMission()
    {
        if (missionItem is not { } m || m.config.MissionCatalog is not { } catalog) return;
        catalog.setMission(m.config);
        // The catalog is read back to see whether it accepted the mission; if another one is still
        // current, the row keeps its take button.
        if (catalog.getCurrent() != m.config) return;
        SetupCurrentMissionUI();
        SetupTakeMissionUI();
    }

    public void SetupTakeMissionUI()
    {
        if (MainButton is null) return;
        MainButton.OnClick.RemoveAllListeners();
        MainButton.OnClick.AddListener(CancelMission);
        Set(ButtonLabel, MissionUIManager.Translate(Words.CancelWord));
        MainButton.Interactable = false;
    }

    /// <summary>
    /// The row returns to its take state before the mission is cancelled, so the button already
    /// offers taking when the cancellation runs.
    /// </summary>
    public void CancelMission()
    {
        SetupNonCurrentMissionUI();
        missionItem?.CancelMission(missionItem);
    }

    public void OpenAdditionalPanel()
    {
        // Flipped before the panel changes, so the flag already matches the new state.
        open = !open;
        if (open) ExpandAdditionalPanel();
        else CollapseAdditionalPanel();
    }

    /// <summary>
    /// Adds to the recorded size, not the present one, so repeated calls do not accumulate: a
    /// height of 120 becomes 500 each time.
    /// </summary>
    public void ExpandAdditionalPanel()
    {
        TakeSize();
        if (AdditionalPanel is not null) RectTransform.Of(AdditionalPanel).SizeDelta = new Vector2(size.X, size.Y + ExpandBy);
        ToggleTextElements(true);
    }

    /// <summary>
    /// Relies on TakeSize having run, through Initialize or an earlier expansion; until then the
    /// recorded size is zero.
    /// </summary>
    public void CollapseAdditionalPanel()
    {
        if (AdditionalPanel is not null) RectTransform.Of(AdditionalPanel).SizeDelta = size;
        ToggleTextElements(false);
    }
}
