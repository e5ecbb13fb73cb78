using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>The missions list on the main menu: a button in the main column and the same panel as in the game.</summary>
public static class MenuMissions
{
    public const string ButtonName = "MenuMissions";

    /// <summary>Adds the button to the menu's column of main buttons, so it hides with them when another screen opens.</summary>
    public static void Add(SceneObject column)
    {
        var canvas = UiFactory.CreateCanvas("Missions Canvas", 10).SceneObject;
        canvas.SetActive(false);
        MissionsScreen.Create(canvas);
        var button = Ui.Button(column, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 84), ButtonName);
        button.SceneObject.Transform.GetChild(0).SceneObject.AddComponent<LocalizedLabel>().Term = "Missions/TITLE";
        button.OnClick.AddListener(() => MissionsScreen.Toggle(canvas));
        canvas.SetActive(true);
    }
}
