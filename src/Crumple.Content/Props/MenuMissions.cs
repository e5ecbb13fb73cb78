using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>The missions list on the main menu: a button in the corner and the same panel as in the game.</summary>
public static class MenuMissions
{
    public const string ButtonName = "MenuMissions";

    public static void Add()
    {
        var canvas = UiFactory.CreateCanvas("Missions Canvas", 10).SceneObject;
        canvas.SetActive(false);
        MissionsScreen.Create(canvas);
        var button = Ui.Button(canvas, "", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 76), ButtonName);
        RectTransform.Of(button.SceneObject).Pivot = new Vector2(1, 0);
        button.SceneObject.Transform.GetChild(0).SceneObject.AddComponent<LocalizedLabel>().Term = "Missions/TITLE";
        button.OnClick.AddListener(() => MissionsScreen.Toggle(canvas));
        canvas.SetActive(true);
    }
}
