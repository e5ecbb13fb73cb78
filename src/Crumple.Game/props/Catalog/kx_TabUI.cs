/*
 * Keeps one catalog of a tab shown at a time. AddNewCatalog files button, area and normal colours
 * under one key; SetTabButton then hides the current catalog and shows the chosen one. The window
 * also calls ActiveCatalog and DisableCatalog itself when tabs change.
 */
using Crumple.Platform;

/// <summary>One tab: its button, its list of catalog buttons and their grid areas, keys from 1.</summary>
public sealed class kx_TabUI : Component
{
    static readonly Color Selected = Color.FromBytes(0x41, 0x41, 0x41);

    [RuntimeOnly] public Button? mainButton;
    [RuntimeOnly] public SceneObject? myContent;
    [RuntimeOnly] public readonly Dictionary<int, Button> m_ButtonsList = new();
    [RuntimeOnly] public readonly Dictionary<int, kx_ContentUI> m_ItemList = new();
    /// <summary>
    /// Counts keys while catalogs are added, then holds the selected key.
    /// </summary>
    [RuntimeOnly] public int currentCatalog;
    [RuntimeOnly] public ScrollView? itemScroll;
    readonly Dictionary<int, ColorBlock> defaultColors = new();

    public void AddNewCatalog(Button button, kx_ContentUI area)
    {
        int key = ++currentCatalog;
        button.OnClick.AddListener(() => SetTabButton(key));
        m_ButtonsList[key] = button;
        m_ItemList[key] = area;
        // Taken before any selection tint, so DisableCatalog can restore it.
        defaultColors[key] = button.Colors;
    }

    public void SetTabButton(int key)
    {
        // Must come first: it hides whatever currentCatalog still names.
        DisableCatalog();
        currentCatalog = key;
        ActiveCatalog();
    }

    public void ActiveCatalog()
    {
        // A tab without catalogs has no such key and is left alone.
        if (!m_ButtonsList.TryGetValue(currentCatalog, out var button)) return;
        var c = button.Colors;
        button.Colors = c with { Normal = Selected, Highlighted = Selected, Pressed = Selected, ColorMultiplier = 2 };
        var area = m_ItemList[currentCatalog];
        if (itemScroll is not null) itemScroll.Content = RectTransform.Of(area.SceneObject);
        // The first activation starts the area, which then requests its items.
        area.SceneObject.SetActive(true);
        button.Interactable = true;
    }

    public void DisableCatalog()
    {
        if (!m_ButtonsList.TryGetValue(currentCatalog, out var button)) return;
        button.Colors = defaultColors[currentCatalog];
        m_ItemList[currentCatalog].SceneObject.SetActive(false);
    }
}
