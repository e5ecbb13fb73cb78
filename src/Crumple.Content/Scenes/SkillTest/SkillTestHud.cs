/*
 * Builds the whole HUD tree in code and hands its parts to the MainCanvas_SkillTest component,
 * which the buttons and SkillTestKeys then call. Create makes the canvas and that component first,
 * because the input objects and button handlers all refer to it. Label, Group, Panel and Button
 * are small builders that share Place for positioning. Groups that must start hidden are filled
 * first and then deactivated.
 */
using System.Numerics;
using Controllers;
using Crumple.Content.Sounds;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>
/// The course's HUD canvas "MobileUI_SkillTest": the clock, the frame rate, the key hints, the
/// pause panel and the end panel, with the driving input in its skill-test mode.
/// </summary>
public static class SkillTestHud
{
    static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.72f);
    static readonly Color Overlay = new(0.03f, 0.04f, 0.06f, 0.78f);

    public static MainCanvas_SkillTest Create()
    {
        var canvas = UiFactory.CreateCanvas(MainCanvas_SkillTest.SubscribedName, sortOrder: 10);
        var root = canvas.SceneObject;
        var hud = root.AddComponent<MainCanvas_SkillTest>();
        hud.mainMixer = GameAudio.Mixer;

        var input = new SceneObject("Input", root.Transform);
        var canvasInput = input.AddComponent<CanvasInput>();
        canvasInput.InputType = CanvasInput.Type.SkillTest;
        // The instance is read once, here, so the rig that carries CarControllerInput has to be
        // instantiated before the HUD is created.
        canvasInput._car_controller_input = CarControllerInput.Instance;
        input.AddComponent<DesktopKeys>();
        input.AddComponent<SkillTestKeys>().Hud = hud;

        // Plate and digits on one object: the pause hides the clock's object, and an empty plate with it.
        var clock = UiFactory.CreateObject("Clock", root);
        clock.AddComponent<Image>().Color = Plate;
        hud.TimeGUI = clock.AddComponent<Text>();
        hud.TimeGUI.Content = "00:00:00";
        hud.TimeGUI.FontSize = 64;
        // Pinned to the top centre, 20 down and 92 tall, the clock ends 112 below the edge; the
        // goal line starts at 118, just clear of it.
        Place(hud.TimeGUI.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(360, 92));
        hud.TimeGUI.Alignment = TextAnchor.MiddleCenter;
        hud.TimeGUI.Wrap = false;
        hud.TimeGUI.Color = new Color(1f, 0.97f, 0.9f);
        hud.FPS = Label(root, "FPS: -", 26, "FPS", new Vector2(0, 1), new Vector2(20, -16), new Vector2(260, 40), TextAnchor.UpperLeft);

        var onCar = Group(root, "OnCar");
        var goal = Label(onCar, "", 28, "Goal", new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(1100, 40), TextAnchor.MiddleCenter);
        goal.SceneObject.AddComponent<LocalizedLabel>().Term = "SkillTest/GOAL";
        var hints = Label(onCar, "", 24, "Hints", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(1800, 40), TextAnchor.MiddleCenter);
        hints.SceneObject.AddComponent<LocalizedLabel>().Term = "SkillTest/HINTS";
        hud.OnCar = onCar;
        var onFoot = Group(root, "OnFoot");
        // The course starts in the car, so the on-foot group begins hidden; it has no children
        // here but is still assigned to the canvas component.
        onFoot.SetActive(false);
        hud.OnFoot = onFoot;

        var pause = Panel(root, "Pause", "SkillTest/PAUSED");
        // Buttons sit 90 apart and are 72 tall, which leaves 18 between them. SetPause takes an
        // argument, hence the lambda, while the other handlers are passed directly.
        Button(pause, "SkillTest/RESUME", new Vector2(0, 40), () => hud.SetPause(false));
        Button(pause, "SkillTest/RESTART", new Vector2(0, -50), hud.RestartGame);
        Button(pause, "SkillTest/EXIT", new Vector2(0, -140), hud.ExitMenu);
        pause.SetActive(false);
        hud.Pause = pause;

        var end = Panel(root, "EndPanel", "SkillTest/END_TITLE");
        // This text is translated once, at creation, and carries no LocalizedLabel, unlike the
        // titles. The object's name comes from the canvas class's own constant, so the two cannot
        // drift apart.
        var message = Label(end, Localization.Translate("SkillTest/END_MESSAGE"), 48, MainCanvas_SkillTest.MessageChild, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1200, 80), TextAnchor.MiddleCenter);
        message.Color = new Color(1f, 0.85f, 0.3f);
        // Offsets of 180 either side with a width of 320 leave a gap of 40 between the two
        // buttons.
        Button(end, "SkillTest/RESTART", new Vector2(-180, -80), hud.RestartGame);
        Button(end, "SkillTest/EXIT", new Vector2(180, -80), hud.ExitMenu);
        end.SetActive(false);
        hud.EndPanel = end;
        return hud;
    }

    /// <summary>
    /// Anchors and pivot share one point, so position is the offset from that point of the parent
    /// and size is the element's real size. With anchor (0, 1), for example, (20, -16) moves the
    /// top-left corner 20 right and 16 down.
    /// </summary>
    static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    static Text Label(SceneObject parent, string content, float size, string name, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment)
    {
        var text = UiFactory.CreateText(parent, content, size, name);
        Place(text.RectTransform, anchor, position, box);
        text.Alignment = alignment;
        text.Wrap = false;
        text.Color = new Color(1f, 0.97f, 0.9f);
        return text;
    }

    static SceneObject Group(SceneObject parent, string name)
    {
        var o = UiFactory.CreateObject(name, parent);
        RectTransform.Of(o).Stretch();
        return o;
    }

    /// <summary>
    /// The group fills its parent, so the overlay colour dims the entire screen behind the title.
    /// The panel is returned active; the caller adds its content and hides it.
    /// </summary>
    static SceneObject Panel(SceneObject parent, string name, string titleTerm)
    {
        var panel = Group(parent, name);
        panel.AddComponent<Image>().Color = Overlay;
        var title = Label(panel, "", 72, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(1200, 100), TextAnchor.MiddleCenter);
        title.SceneObject.AddComponent<LocalizedLabel>().Term = titleTerm;
        return panel;
    }

    static void Button(SceneObject parent, string term, Vector2 position, Action click)
    {
        var button = UiFactory.CreateButton(parent, "", 34, term);
        Place(button.RectTransform, new Vector2(0.5f, 0.5f), position, new Vector2(320, 72));
        // The caption is the button's first child. It is created empty and gets its term here, so
        // a change in how UiFactory orders a button's children would break this line.
        button.Transform.GetChild(0).SceneObject.AddComponent<LocalizedLabel>().Term = term;
        button.OnClick.AddListener(click);
    }
}
