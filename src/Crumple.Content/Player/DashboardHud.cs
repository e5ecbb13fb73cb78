/*
 * Builds the dashboard in code and wires it to a CarStateUI component. AddTo creates the canvas
 * panel under the rig, adds the touch controls, then the plate, and runs five builders that each
 * create one area and store its images, texts and transforms in the same CarStateUI. The builders
 * set only layout, starting looks and limits; no car values are read here. Creation order matters
 * among siblings, since later ones are drawn over earlier ones.
 */
using System.Numerics;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// The rig's "GamePanelUI": the dashboard of the car the player drives, bottom right: tachometer dial
/// with needle and fill, speed, gear, warning lamps, turbo and boost gauges, and the damage diagram.
/// </summary>
public static class DashboardHud
{
    /// <summary>
    /// Tied to the controller's constant so that the panel's name cannot drift from the one
    /// MainCanvas uses.
    /// </summary>
    public const string PanelName = Controllers.MainCanvas.GamePanelName;
    static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.78f);
    /// <summary>
    /// Alpha is 0, so a lamp's plate starts fully transparent and shows only once its alpha is
    /// raised.
    /// </summary>
    static readonly Color Lamp = new(1f, 0.55f, 0.1f, 0);

    /// <summary>
    /// Returns the CarStateUI with its references filled in. The input is used only for the touch
    /// controls, and binding the dashboard to a car is not done here.
    /// </summary>
    public static CarStateUI AddTo(SceneObject rig, CarControllerInput input)
    {
        var panel = new SceneObject(PanelName, rig.Transform);
        RectTransform.Of(panel);
        panel.AddComponent<Canvas>().SortOrder = 10;
        var touch = TouchControlsHud.AddTo(panel, input);
        // The touch controls are registered as a target of the switch on the panel, apart from the
        // dashboard, which is not in that list.
        panel.AddComponent<Rallex.UI.TouchControlsSwitch>().Targets.Add(touch);

        var dash = UiFactory.CreateObject("CarState", panel);
        // Anchor and pivot are both the bottom right corner, so the 660 by 300 plate sits 24 units
        // in from both screen edges.
        MenuWidgets.Place(RectTransform.Of(dash), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(660, 300));
        var ui = dash.AddComponent<CarStateUI>();
        UiFactory.CreateImage(dash, Plate, "Plate").RectTransform.Stretch();

        Dial(dash, ui);
        Readouts(dash, ui);
        Lamps(dash, ui);
        Gauges(dash, ui);
        Diagram(dash, ui);
        return ui;
    }

    /// <summary>
    /// Builds the tachometer from back to front: dial, fill, needle, then the gear circle, which
    /// therefore covers the needle where they overlap.
    /// </summary>
    static void Dial(SceneObject dash, CarStateUI ui)
    {
        var dial = UiFactory.CreateImage(dash, new Color(0.14f, 0.15f, 0.18f, 1), "Dial");
        MenuWidgets.Place(dial.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(268, 268));
        var fill = UiFactory.CreateImage(dial.SceneObject, new Color(1f, 0.45f, 0.1f, 0.35f), "Fill");
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillClockwise = true;
        fill.FillAmount = 0;
        ui.FillTachometrImage = fill;
        ui.ZeroRpmFill = 0;
        // Three quarters of a full circle is 270 degrees, the same sweep as the needle's from 135
        // to -135. Change these limits together, or fill and needle will disagree.
        ui.MaxRpmFill = 0.75f;

        // A zero-sized pivot carries the needle, whose own pivot is its bottom centre. Turning the
        // pivot object thus swings the needle around its base, and at angle 0 it points straight
        // up.
        var pivot = UiFactory.CreateObject("ArrowPivot", dial.SceneObject);
        MenuWidgets.At(RectTransform.Of(pivot), Vector2.Zero, Vector2.Zero);
        var arrow = UiFactory.CreateImage(pivot, Color.White, "Arrow");
        MenuWidgets.Place(arrow.RectTransform, new Vector2(0.5f), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(8, 120));
        ui.ArrowRotateTransform = pivot.Transform;
        ui.ArrowImage = arrow;
        // The needle sweeps clockwise from lower left (0 rpm) to lower right (maximum).
        ui.ZeroRpmArrowAngle = 135;
        ui.MaxRpmArrowAnle = -135;

        var circle = UiFactory.CreateImage(dial.SceneObject, Color.White, "GearCircle");
        MenuWidgets.At(circle.RectTransform, new Vector2(0, -70), new Vector2(76, 76));
        ui.GearCircleImage = circle;
        var gear = UiFactory.CreateText(circle.SceneObject, "N", 60, "Gear");
        gear.RectTransform.Stretch();
        gear.Alignment = TextAnchor.MiddleCenter;
        gear.Bold = true;
        gear.Color = Color.White;
        // The dark 64-unit square inside the 76-unit circle image leaves a rim of 6 units visible
        // in that image's colour.
        var gearInk = UiFactory.CreateImage(circle.SceneObject, Plate, "Ink");
        MenuWidgets.At(gearInk.RectTransform, Vector2.Zero, new Vector2(64, 64));
        // The text was created before the ink, which would otherwise be drawn over it and hide the
        // gear.
        gear.Transform.SetAsLastSibling();
        ui.CurrentGearText = gear;
    }

    static void Readouts(SceneObject dash, CarStateUI ui)
    {
        ui.CurrentSpeedText = MenuWidgets.Plain(dash, "0", 96, new Vector2(80, 70), new Vector2(200, 110), TextAnchor.MiddleRight, "Speed");
        ui.CurrentSpeedText.Bold = true;
        ui.MeasurementUnits = MenuWidgets.Plain(dash, "kmh", 30, new Vector2(80, 10), new Vector2(200, 40), TextAnchor.MiddleRight, "Units");
        ui.UpdateSpeedTime = 0.1f;
    }

    /// <summary>
    /// The positions step by 80, the width of a lamp, so the three stand edge to edge; a wider lamp
    /// needs a wider step.
    /// </summary>
    static void Lamps(SceneObject dash, CarStateUI ui)
    {
        ui.HandbrakeIcon = LampPlate(dash, "(P)", new Vector2(20, -60));
        ui.ABSIcon = LampPlate(dash, "ABS", new Vector2(100, -60));
        ui.TCSIcon = LampPlate(dash, "TCS", new Vector2(180, -60));
    }

    static Image LampPlate(SceneObject dash, string label, Vector2 position)
    {
        var lamp = UiFactory.CreateImage(dash, Lamp, label);
        MenuWidgets.At(lamp.RectTransform, position, new Vector2(80, 40));
        var text = UiFactory.CreateText(lamp.SceneObject, label, 26, "Label");
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = true;
        text.Color = new Color(0.05f, 0.05f, 0.05f);
        // The group spans plate and label together, and with BlocksPointer off the lamp does not
        // catch clicks meant for what lies beneath.
        var group = lamp.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        return lamp;
    }

    /// <summary>
    /// Turbo and boost each get a container object, handed over beside its moving part, so that a
    /// whole gauge can be switched with its label or background. The turbo needle turns around its
    /// base like the tachometer's. Its end angles and the boost's fill amount are not set here.
    /// </summary>
    static void Gauges(SceneObject dash, CarStateUI ui)
    {
        var turbo = UiFactory.CreateObject("Turbo", dash);
        MenuWidgets.At(RectTransform.Of(turbo), new Vector2(20, -115), new Vector2(80, 40));
        MenuWidgets.Plain(turbo, "TURBO", 18, new Vector2(0, 0), new Vector2(80, 40), TextAnchor.MiddleCenter, "Label");
        var turboPivot = UiFactory.CreateObject("TurboPivot", turbo);
        MenuWidgets.At(RectTransform.Of(turboPivot), new Vector2(0, -16), Vector2.Zero);
        MenuWidgets.Place(UiFactory.CreateImage(turboPivot, Color.White, "Arrow").RectTransform, new Vector2(0.5f), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4, 28));
        ui.TurboStateGO = turbo;
        ui.TurboArrowTransform = turboPivot.Transform;

        var boost = UiFactory.CreateObject("Boost", dash);
        MenuWidgets.At(RectTransform.Of(boost), new Vector2(130, -115), new Vector2(140, 26));
        UiFactory.CreateImage(boost, new Color(0.2f, 0.22f, 0.26f), "Back").RectTransform.Stretch();
        var fill = UiFactory.CreateImage(boost, new Color(0.3f, 0.7f, 1f), "Fill");
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        ui.BoostStateGO = boost;
        ui.BoostFillImage = fill;
    }

    /// <summary>
    /// The body is created first so that wheel and engine are drawn over it. The engine, at 34 up
    /// with a height of 22, reaches 45 and stays inside the body's half height of 50.
    /// </summary>
    static void Diagram(SceneObject dash, CarStateUI ui)
    {
        var diagram = UiFactory.CreateObject("Diagram", dash);
        MenuWidgets.Place(RectTransform.Of(diagram), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-62, 20), new Vector2(90, 150));
        var body = UiFactory.CreateImage(diagram, new Color(0.3f, 0.32f, 0.36f, 0.9f), "Body");
        MenuWidgets.At(body.RectTransform, Vector2.Zero, new Vector2(44, 100));
        // Only one wheel image is made; CarStateUI receives it as its wheel reference, along with
        // the limit on wheel distance set below.
        var wheel = UiFactory.CreateImage(diagram, Color.White, "Wheel");
        MenuWidgets.At(wheel.RectTransform, Vector2.Zero, new Vector2(14, 26));
        var engine = UiFactory.CreateImage(diagram, Color.White, "Engine");
        MenuWidgets.At(engine.RectTransform, new Vector2(0, 34), new Vector2(30, 22));
        ui.WheelImageRef = wheel;
        ui.EngineImage = engine;
        ui.MaxLocalDistanceBetweenWheels = 58;
        ui.FullHPPartColor = new Color(0.45f, 0.9f, 0.45f);
        ui.HightHPPartColor = new Color(1f, 0.85f, 0.25f);
        ui.LowHPPartColor = new Color(1f, 0.25f, 0.15f);
        ui.DeadPartColor = new Color(0.12f, 0.12f, 0.12f);
    }
}
