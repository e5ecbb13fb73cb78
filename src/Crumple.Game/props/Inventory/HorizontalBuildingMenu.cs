/*
 * Steps the placer through the parts of BuildingManager and mirrors its selection in three slots.
 * OnFrame reads the keys: B enters placing mode and calls Refresh, while Q and E go through
 * ChangeIndex, which also ends in Refresh. Refresh pushes the part at m_Index to BuildingPlacer;
 * Follow works the other way and moves m_Index to a part selected elsewhere. Both draw through
 * ShowSlots, which needs a non-empty list and an m_Index inside it.
 */
using Building;
using Crumple.Platform;
using Rallex;

/// <summary>
/// The keyboard building menu: B starts placing, and while placing Q and E step through every
/// registered part (wrapping at both ends); the panel shows the previous, current and next part.
/// </summary>
public sealed class HorizontalBuildingMenu : Component, IBuildingMenuKeys
{
    public sealed class UIBuildingSlot
    {
        public Image? m_Icon;
        public BuildingPart? m_BuildingPart;
    }

    public SceneObject? m_UIBuildPanel;
    public Text? m_UISelectionText;
    public UIBuildingSlot m_PreviousBuildingSlot = new();
    public UIBuildingSlot m_CurrentBuildingSlot = new();
    public UIBuildingSlot m_NextBuildingSlot = new();
    public int m_Index;
    /// <summary>
    /// One sprite per thumbnail texture, so stepping back to a part reuses its sprite instead of
    /// creating another.
    /// </summary>
    readonly Dictionary<Texture, Sprite> sprites = new();

    /// <summary>
    /// True under the same condition that lets OnFrame act on Q and E.
    /// </summary>
    public bool OwnsTurnKeys => BuildingPlacer.Instance?.Mode == PlacerMode.Placing;

    static int Count => BuildingManager.Instance?.Parts.Count ?? 0;

    protected override void OnFrame()
    {
        if (BuildingManager.Instance is null || Engine.Current?.Input is not { } input) return;
        var placer = BuildingPlacer.Instance;
        if (input.GetKeyDown(Key.B) && placer is not null)
        {
            placer.SetMode(PlacerMode.Placing);
            Refresh();
        }
        if (placer?.Mode == PlacerMode.Placing)
        {
            if (input.GetKeyDown(Key.Q)) ChangeIndex(false);
            if (input.GetKeyDown(Key.E)) ChangeIndex(true);
        }
        // The mode is read again because the B key may have changed it above.
        bool show = placer?.Mode == PlacerMode.Placing;
        if (m_UIBuildPanel is { } panel && panel.ActiveSelf != show) panel.SetActive(show);
        // A part taken from the catalog or the quick bar shows up here too.
        if (show && placer!.SelectedPart is { } part && part != m_CurrentBuildingSlot.m_BuildingPart) Follow(part);
    }

    /// <summary>
    /// Only updates the display and m_Index; it does not call SelectPart, since the placer already
    /// holds the part. A part missing from the list leaves the index and slots as they were.
    /// </summary>
    void Follow(BuildingPart part)
    {
        if (BuildingManager.Instance is not { } manager) return;
        var parts = manager.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] != part) continue;
            m_Index = i;
            ShowSlots(parts);
            return;
        }
    }

    void ShowSlots(IReadOnlyList<BuildingPart> parts)
    {
        Show(m_PreviousBuildingSlot, parts[GetPreviousIndex()]);
        Show(m_CurrentBuildingSlot, parts[m_Index]);
        Show(m_NextBuildingSlot, parts[GetNextIndex()]);
        if (m_UISelectionText is not null) m_UISelectionText.Content = Localization.Translate("Props/" + parts[m_Index].Name);
    }

    public void ChangeIndex(bool increase)
    {
        int n = Count;
        if (n == 0) return;
        // With 5 parts, increasing from 4 gives 0 and decreasing from 0 gives 4.
        m_Index = increase ? (m_Index + 1 >= n ? 0 : m_Index + 1) : (m_Index - 1 < 0 ? n - 1 : m_Index - 1);
        Refresh();
    }

    /// <summary>
    /// Count is added before the remainder because C# keeps the sign of a negative operand: at
    /// index 0 of 5, (0 - 1 + 5) % 5 is 4.
    /// </summary>
    public int GetPreviousIndex() => Count == 0 ? 0 : (m_Index - 1 + Count) % Count;

    public int GetNextIndex() => Count == 0 ? 0 : (m_Index + 1) % Count;

    public void Refresh()
    {
        if (BuildingManager.Instance is not { } manager || manager.Parts.Count == 0) return;
        // Brings the index back into range if the list is shorter than before: 7 with 5 parts
        // becomes 4.
        m_Index = Math.Clamp(m_Index, 0, manager.Parts.Count - 1);
        var parts = manager.Parts;
        ShowSlots(parts);
        if (BuildingPlacer.Instance is { } placer)
        {
            placer.SetMode(PlacerMode.Placing);
            placer.SelectPart(parts[m_Index]);
        }
    }

    void Show(UIBuildingSlot slot, BuildingPart part)
    {
        // Stored before the early return, because OnFrame compares this part with the placer's
        // selection even when there is no icon to draw.
        slot.m_BuildingPart = part;
        if (slot.m_Icon is null || part.Thumbnail is not { } texture) return;
        if (!sprites.TryGetValue(texture, out var sprite))
        {
            sprite = new Sprite(texture, new UiRect(0, 0, texture.Width, texture.Height), part.Name);
            sprites[texture] = sprite;
        }
        slot.m_Icon.Sprite = sprite;
    }
}
