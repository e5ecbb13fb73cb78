/*
 * Creates the missions panel once, hidden, and fills it through a MissionUIManager that gets the
 * shared catalog, the scroll view's content and a row to use as template. The HUD path goes
 * through Toggle, which finds the panel by PanelName under the canvas and calls ReInit on showing
 * it; the main menu calls Create itself and opens the panel as one of its screens. Row and Label
 * lay out the template with fixed offsets from the top left, so a change of row size has to be
 * carried through them.
 */
using System.Numerics;
using Crumple.Platform;
using Missions;

namespace Crumple.Content.Props;

/// <summary>The missions list: a panel of expandable rows over the scene, opened from the HUD or the main menu.</summary>
public static class MissionsScreen
{
    public const string PanelName = "MissionsPanel";
    const float RowHeight = 110;

    public static SceneObject Create(SceneObject canvas)
    {
        var panel = UiFactory.CreateImage(canvas, Ui.Panel, PanelName).SceneObject;
        panel.SetActive(false);
        Ui.Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180, 900));
        var title = Ui.Label(panel, "", 44, TextAnchor.MiddleLeft, "Title");
        title.SceneObject.AddComponent<LocalizedLabel>().Term = "Missions/TITLE";
        title.Bold = true;
        Ui.Place(title.SceneObject, new Vector2(0, 1), new Vector2(30, -20), new Vector2(700, 60), new Vector2(0, 1));
        var close = Ui.Button(panel, "", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 60), "MissionsClose");
        // The caption is taken to be the button's first child; its text comes from the term, so
        // the button is made with an empty string.
        close.SceneObject.Transform.GetChild(0).SceneObject.AddComponent<LocalizedLabel>().Term = "Missions/CLOSE";
        // This hides the panel and no more. The main menu finds the button by the name
        // "MissionsClose" and adds a second listener that goes back a screen, so the name must
        // stay.
        close.OnClick.AddListener(() => panel.SetActive(false));

        var scroll = UiFactory.CreateScrollView(panel, "List");
        // The list stands 20 above the bottom and is 780 high, so it ends at 800 of 900 and leaves
        // the top 100 to the title and the close button.
        Ui.Place(scroll.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1140, 780), new Vector2(0.5f, 0));
        scroll.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.25f);
        var column = scroll.Content!.GetComponent<VerticalLayoutGroup>()!;
        // Rows keep a height of their own instead of one set by the layout, which lets an opened
        // row be taller than its neighbours.
        column.ChildControlHeight = false;
        column.Spacing = 10;

        var templates = UiFactory.CreateObject("MissionTemplates", panel);
        var manager = panel.AddComponent<MissionUIManager>();
        manager.catalog = MissionContent.Catalog;
        manager.Content = scroll.Content.SceneObject;
        manager.ItemTemplate = Row(templates);
        // The template row sits under this inactive parent, so it stays out of sight when the
        // panel itself is shown.
        templates.SetActive(false);
        return panel;
    }

    /// <summary>Shows or hides the missions panel under <paramref name="canvas"/>; a fresh list each time it opens.</summary>
    public static void Toggle(SceneObject canvas)
    {
        var t = canvas.Transform.Find(PanelName);
        // A canvas without the panel is left as it is.
        if (t is null) return;
        bool show = !t.SceneObject.ActiveSelf;
        t.SceneObject.SetActive(show);
        if (show) t.SceneObject.GetComponent<MissionUIManager>()?.ReInit();
    }

    /// <summary>
    /// Builds the template row, collapsed to RowHeight (110). The detail texts start 130 below its
    /// top, under the collapsed part, and the description ends at 330 + 140 = 470, the least height
    /// at which an opened row holds them all.
    /// </summary>
    static MissionItem Row(SceneObject templates)
    {
        var row = UiFactory.CreateObject("Mission", templates);
        RectTransform.Of(row).SizeDelta = new Vector2(1120, RowHeight);
        row.AddComponent<Image>().Color = Ui.Tile;
        var item = row.AddComponent<MissionItem>();
        item.AdditionalPanel = row;

        var header = UiFactory.CreateObject("Header", row);
        // The header ends at 860, short of the main button, which spans 874 to 1104 of the 1120,
        // so a click there does not also open the row.
        Ui.Place(header, new Vector2(0, 1), Vector2.Zero, new Vector2(860, RowHeight), new Vector2(0, 1));
        // Almost transparent, but still an image, which gives the header's button an area to be
        // clicked on.
        header.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
        header.AddComponent<Button>().OnClick.AddListener(item.OpenAdditionalPanel);
        item.image = UiFactory.CreateObject("Icon", header).AddComponent<Image>();
        Ui.Place(item.image.SceneObject, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(92, 92), new Vector2(0, 0.5f));
        item.image.PreserveAspect = true;
        // Lets clicks on the icon through to the header behind it; Label does the same for texts.
        item.image.RaycastTarget = false;
        item.AdditionalPanelNameText = Label(header, 36, new Vector2(120, -14), 720);
        item.AdditionalPanelNameText.Bold = true;
        item.AdditionalPanelStatus = Label(header, 26, new Vector2(120, -62), 720);

        item.MainButton = Ui.Button(row, "", new Vector2(1, 1), new Vector2(-16, -22), new Vector2(230, 66), "MainButton");
        item.MainButton.GetComponent<Image>()!.Color = new Color(0.3f, 0.42f, 0.62f);
        item.AdditionalPanelTargetText = Label(row, 28, new Vector2(30, -130), 1060);
        item.AdditionalPanelMoneyCount = Label(row, 28, new Vector2(30, -180), 1060);
        item.AdditionalPanelExpCount = Label(row, 28, new Vector2(30, -230), 1060);
        item.AdditionalPanelProgressText = Label(row, 28, new Vector2(30, -280), 1060);
        item.AdditionalPanelDescriptionText = Label(row, 26, new Vector2(30, -330), 1060, 140);
        item.AdditionalPanelDescriptionText.Wrap = true;
        return item;
    }

    static Text Label(SceneObject parent, float size, Vector2 position, float width, float height = 44)
    {
        var t = Ui.Label(parent, "", size, TextAnchor.UpperLeft, "Label");
        Ui.Place(t.SceneObject, new Vector2(0, 1), position, new Vector2(width, height), new Vector2(0, 1));
        t.RaycastTarget = false;
        return t;
    }
}
