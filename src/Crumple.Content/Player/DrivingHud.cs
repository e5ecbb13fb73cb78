/*
 * Builds the driving HUD from code under a given parent and wires its buttons to one MainCanvas
 * component. Create adds that component first, since the button handlers made by Group and
 * PausePanel call back into it, then fills its fields with the finished widgets. The on-foot and
 * in-car groups come from the same builder and differ only in name and hint. The HUD starts with
 * the on-foot group showing, and the in-car group and pause panel switched off.
 */
using System.Numerics;
using Controllers;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;

namespace Crumple.Content.Player;

/// <summary>
/// A driving scene's HUD root: points and frame rate at the top, a pause button and key hints in
/// the on-foot and in-car groups, and the pause panel with resume, restart and exit.
/// </summary>
public static class DrivingHud
{
    public const string PauseTerm = "InGame/PAUSE";
    public const string ResumeTerm = "InGame/RESUME";
    public const string RestartTerm = "InGame/RESTART";
    public const string ExitTerm = "InGame/EXIT_MENU";
    public const string FootHintTerm = "InGame/FOOT_HINT";
    public const string CarHintTerm = "InGame/CAR_HINT";
    /// <summary>The in-car hint where there is nobody to get out (the car is all the player has).</summary>
    public const string SeatedCarHintTerm = "InGame/CAR_HINT_SEATED";

    /// <summary>
    /// The time-scale label in PlayerHud uses the same four values, so change both to keep the
    /// plates alike.
    /// </summary>
    static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.72f);

    public static MainCanvas Create(SceneObject parent)
    {
        var canvas = UiFactory.CreateCanvas("MainCanvas", 20);
        canvas.SceneObject.Transform.SetParent(parent.Transform, false);
        var root = canvas.SceneObject;
        var hud = root.AddComponent<MainCanvas>();
        // HudReport finds the paused seconds through GetComponent, so it has to sit on the same
        // object as MainCanvas.
        root.AddComponent<HudReport>();
        hud.mainMixer = Resources.Load<AudioMixer>(MainMenuScene.MixerName);

        // Plate and text on one object: pause hides the label's object, and the plate goes with it.
        var scores = MenuWidgets.Panel(root, "Scores", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(380, 64));
        scores.Color = Plate;
        hud.Scores = scores.SceneObject.AddComponent<Text>();
        hud.Scores.FontSize = 36;
        hud.Scores.Alignment = TextAnchor.MiddleCenter;
        hud.Scores.Wrap = false;
        hud.Scores.Bold = true;
        hud.Scores.Color = new Color(1f, 0.85f, 0.3f);

        hud.FPS = MenuWidgets.Plain(root, "FPS: 0", 24, Vector2.Zero, new Vector2(160, 36), TextAnchor.MiddleRight, "FPS");
        MenuWidgets.Place(hud.FPS.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(160, 36));

        hud.OnFoot = Group(root, "OnFoot", hud, FootHintTerm);
        // The stick is a child of the on-foot group, so it also disappears when that group is
        // switched off.
        root.AddComponent<Rallex.UI.TouchControlsSwitch>().Targets.Add(TouchControlsHud.FootStick(hud.OnFoot));
        hud.OnCar = Group(root, "OnCar", hud, CarHintTerm);
        hud.OnCar.SetActive(false);
        // Finds the hint by the object name that Group gives it, so the two strings must stay the
        // same. SeatedCarHint replaces the term if the scene has no walking character.
        root.AddComponent<SeatedCarHint>().Hint = hud.OnCar.Transform.Find("Hint")!.SceneObject.GetComponent<LocalizedLabel>();
        hud.Pause = PausePanel(root, hud);
        hud.Pause.SetActive(false);
        return hud;
    }

    static SceneObject Group(SceneObject root, string name, MainCanvas hud, string hintTerm)
    {
        var group = UiFactory.CreateObject(name, root);
        RectTransform.Of(group).Stretch();
        var pause = MenuWidgets.Button(group, PauseTerm, Vector2.Zero, new Vector2(200, 64), fontSize: 30, name: "PauseButton");
        // The button starts 72 below the top edge, 12 under the frame rate (24 + 36 = 60), and
        // ends at 136, above the time-scale label at 152.
        MenuWidgets.Place(pause.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -72), new Vector2(200, 64));
        pause.OnClick.AddListener(() => hud.SetPause(true));
        var hint = MenuWidgets.Label(group, hintTerm, 24, Vector2.Zero, new Vector2(900, 36), TextAnchor.MiddleLeft, "Hint");
        MenuWidgets.Place(hint.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 16), new Vector2(1100, 36));
        return group;
    }

    static SceneObject PausePanel(SceneObject root, MainCanvas hud)
    {
        var shade = UiFactory.CreateImage(root, new Color(0, 0, 0, 0.55f), "Pause");
        shade.RectTransform.Stretch();
        var panel = MenuWidgets.Panel(shade.SceneObject, "Panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(560, 460));
        MenuWidgets.Label(panel.SceneObject, PauseTerm, 56, new Vector2(0, 160), new Vector2(500, 80), TextAnchor.MiddleCenter, "Title").Bold = true;
        // Button centres are 100 apart and the buttons 80 high, which leaves gaps of 20; the last
        // one ends at -190, inside the panel's bottom edge at -230.
        MenuWidgets.Button(panel.SceneObject, ResumeTerm, new Vector2(0, 50), new Vector2(420, 80), primary: true, name: "Resume").OnClick.AddListener(() => hud.SetPause(false));
        MenuWidgets.Button(panel.SceneObject, RestartTerm, new Vector2(0, -50), new Vector2(420, 80), name: "Restart").OnClick.AddListener(hud.RestartGame);
        MenuWidgets.Button(panel.SceneObject, ExitTerm, new Vector2(0, -150), new Vector2(420, 80), name: "Exit").OnClick.AddListener(hud.ExitMenu);
        return shade.SceneObject;
    }
}
