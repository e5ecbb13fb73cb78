using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// The driving scenes' input HUD: reads the HUD's virtual buttons and, on desktops, the keys; and
/// the time-scale label of the scene's game controller, shown while the game runs faster or slower.
/// </summary>
public static class PlayerHud
{
    public static SceneObject Create()
    {
        var hud = new SceneObject("HUD");
        hud.AddComponent<CanvasInput>();
        hud.AddComponent<DesktopKeys>();
        hud.AddComponent<MouseCarLook>();
        DrivingHud.Create(hud);
        if (GameController.Instance is { TimeScaleText: null } game) game.TimeScaleText = TimeScaleLabel(hud);
        return hud;
    }

    static Text TimeScaleLabel(SceneObject hud)
    {
        var canvasObject = new SceneObject("TimeScaleCanvas", hud.Transform);
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>().SortOrder = 5;
        var plate = new SceneObject("TimeScale", canvasObject.Transform);
        var rect = RectTransform.Of(plate);
        // Under the pause button: the top centre belongs to the keyboard building menu.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-24, -152);
        rect.SizeDelta = new Vector2(420, 64);
        // Plate and text on one object: the game controller shows and hides the text's object.
        plate.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.08f, 0.72f);
        var text = plate.AddComponent<Text>();
        text.FontSize = 36;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Color = new Color(1f, 0.95f, 0.8f);
        return text;
    }
}
