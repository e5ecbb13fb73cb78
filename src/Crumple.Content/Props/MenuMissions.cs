using System.Numerics;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>
/// The missions list on the main menu: a button in the main column and the same panel as in the
/// game, opened as one of the menu's screens, so the main buttons make way, no other screen opens
/// over it, and Esc or its Close button come back.
/// </summary>
public static class MenuMissions
{
    public const string ButtonName = "MenuMissions";

    /// <summary>Adds the button to the menu's column of main buttons, so it hides with them when another screen opens.</summary>
    public static void Add(SceneObject column, MenuScreens screens)
    {
        var canvas = UiFactory.CreateCanvas("Missions Canvas", 10).SceneObject;
        canvas.SetActive(false);
        var panel = MissionsScreen.Create(canvas);
        // At the right, as the menu's other screens: the game's title keeps the top left.
        Ui.Place(panel, new Vector2(1, 0), new Vector2(-60, 60), new Vector2(1180, 900), new Vector2(1, 0));
        var close = panel.Transform.Find("MissionsClose")!.SceneObject.GetComponent<Button>()!;
        close.OnClick.AddListener(() =>
        {
            if (screens.Current == panel) screens.Back();
        });
        // Dressed like the column's other buttons.
        var button = MenuWidgets.Button(column, "Missions/TITLE", Vector2.Zero, new Vector2(460, 80), fontSize: 40, name: ButtonName);
        button.OnClick.AddListener(() =>
        {
            panel.GetComponent<Missions.MissionUIManager>()?.ReInit();
            screens.Open(panel);
        });
        canvas.SetActive(true);
    }
}
