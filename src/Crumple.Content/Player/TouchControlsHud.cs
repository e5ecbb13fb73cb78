/*
 * Builds the touch controls as plain object trees and hands the finished widgets to the components
 * that run them. AddTo makes one root with a MobileUI on it, gives that the input record, and adds
 * three full-size scheme objects, each with its own steering parts and its own set of pedals from
 * the shared Pedals helper. Bar then fills the remaining MobileUI button fields. FootStick stands
 * apart from this: DrivingHud calls it to put the walking joystick into its on-foot group.
 */
using System.Numerics;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;
using Halvane.UI;
using Rallex;
using Rallex.UI;

namespace Crumple.Content.Player;

/// <summary>
/// The on-screen driving controls in the rig's "GamePanelUI": three steering schemes (wheel,
/// buttons, tilt) with their pedals, the next-scheme button, and a sliding bar of car buttons.
/// </summary>
public static class TouchControlsHud
{
    static readonly Color Pad = new(0.9f, 0.92f, 0.95f, 0.55f);
    static readonly Color Hot = new(1f, 0.62f, 0.12f, 0.7f);

    public static SceneObject AddTo(SceneObject panel, CarControllerInput input)
    {
        var root = UiFactory.CreateObject("MobileControls", panel);
        RectTransform.Of(root).Stretch();
        var mobile = root.AddComponent<MobileUI>();
        mobile.UserInput = input;

        // Each call returns the controls component of a separate child object, and the schemes
        // share no buttons. The list order is wheel, buttons, tilt.
        mobile.AllControls.Add(Wheel(root));
        mobile.AllControls.Add(Buttons(root));
        mobile.AllControls.Add(Tilt(root));

        var next = MenuWidgets.Button(root, "InGame/NEXT_SCHEME", Vector2.Zero, new Vector2(260, 64), fontSize: 26, name: "SelectNextControl");
        // The button spans -280 to -20 from the top centre and the scheme name starts at 0, so
        // they sit side by side; both are centred 56 below the top edge.
        MenuWidgets.Place(next.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-150, -24), new Vector2(260, 64));
        mobile.SelectNextControl = next;
        mobile.CurrentControlText = MenuWidgets.Plain(root, "", 26, Vector2.Zero, new Vector2(260, 40), TextAnchor.MiddleLeft, "CurrentControl");
        MenuWidgets.Place(mobile.CurrentControlText.RectTransform, new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(0, -36), new Vector2(300, 40));

        Bar(root, mobile);
        return root;
    }

    static SteerWheelControls Wheel(SceneObject root)
    {
        var scheme = UiFactory.CreateObject("Steering wheel", root);
        RectTransform.Of(scheme).Stretch();
        var controls = scheme.AddComponent<SteerWheelControls>();
        var wheel = UiFactory.CreateImage(scheme, Pad, "SteerWheel");
        // Anchored to the bottom left corner by its centre: 230 less half of 320 leaves a margin
        // of 70 on both sides.
        MenuWidgets.Place(wheel.RectTransform, Vector2.Zero, new Vector2(0.5f), new Vector2(230, 230), new Vector2(320, 320));
        var rim = UiFactory.CreateImage(wheel.SceneObject, new Color(0.1f, 0.1f, 0.12f, 0.8f), "Hub");
        MenuWidgets.At(rim.RectTransform, Vector2.Zero, new Vector2(200, 200));
        // The hub and the mark lie over the wheel, so they ignore raycasts to let a touch on them
        // reach the wheel image.
        rim.RaycastTarget = false;
        var spoke = UiFactory.CreateImage(wheel.SceneObject, Hot, "Top");
        // The mark runs from 100 to 160 above the centre, exactly from the hub's edge to the
        // wheel's. As a child of the wheel it follows any turn and shows the steering angle.
        MenuWidgets.At(spoke.RectTransform, new Vector2(0, 130), new Vector2(40, 60));
        spoke.RaycastTarget = false;
        controls.SteerWheelUI = wheel.SceneObject.AddComponent<SteerWheelUI>();
        (controls.AccelerationBtn, controls.BrakeReverseBtn, controls.HandBrakeBtn, controls.BoostBtn) = Pedals(scheme);
        return controls;
    }

    static ButtonControls Buttons(SceneObject root)
    {
        var scheme = UiFactory.CreateObject("Buttons", root);
        RectTransform.Of(scheme).Stretch();
        var controls = scheme.AddComponent<ButtonControls>();
        // Pads are 190 wide, so centres at 120 and 330 leave a gap of 20 between left and right.
        controls.LeftSteerBtn = PadButton(scheme, "LEFT", Vector2.Zero, new Vector2(120, 200));
        controls.RightSteerBtn = PadButton(scheme, "RIGHT", Vector2.Zero, new Vector2(330, 200));
        (controls.AccelerationBtn, controls.BrakeReverseBtn, controls.HandBrakeBtn, controls.BoostBtn) = Pedals(scheme);
        return controls;
    }

    /// <summary>
    /// This scheme has pedals only; there is no steering widget to build.
    /// </summary>
    static AccelerometerControls Tilt(SceneObject root)
    {
        var scheme = UiFactory.CreateObject("Tilt", root);
        RectTransform.Of(scheme).Stretch();
        var controls = scheme.AddComponent<AccelerometerControls>();
        (controls.AccelerationBtn, controls.BrakeReverseBtn, controls.HandBrakeBtn, controls.BoostBtn) = Pedals(scheme);
        return controls;
    }

    /// <summary>Above the dashboard on the right: throttle, brake, and hand brake and boost over them.</summary>
    static (ButtonCustom, ButtonCustom, ButtonCustom, ButtonCustom) Pedals(SceneObject scheme)
    {
        var right = new Vector2(1, 0);
        var gas = PadButton(scheme, "GAS", right, new Vector2(-130, 470));
        var brake = PadButton(scheme, "BRAKE", right, new Vector2(-350, 470));
        var hand = PadButton(scheme, "(P)", right, new Vector2(-130, 680));
        var boost = PadButton(scheme, "BOOST", right, new Vector2(-350, 680));
        // The callers unpack this tuple by position into throttle, brake, hand brake and boost.
        // All four have the same type, so a changed order would still compile and swap the pedals.
        return (gas, brake, hand, boost);
    }

    /// <summary>
    /// The label is both the object's name and the text shown, without a localization term. The
    /// position is that of the pad's centre, measured from the given anchor.
    /// </summary>
    static ButtonCustom PadButton(SceneObject parent, string label, Vector2 anchor, Vector2 position)
    {
        var o = UiFactory.CreateObject(label, parent);
        MenuWidgets.Place(RectTransform.Of(o), anchor, new Vector2(0.5f), position, new Vector2(190, 190));
        o.AddComponent<Image>().Color = Pad;
        var button = o.AddComponent<ButtonCustom>();
        var text = UiFactory.CreateText(o, label, 34, "Text");
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = true;
        text.Color = new Color(0.08f, 0.08f, 0.1f);
        return button;
    }

    static void Bar(SceneObject root, MobileUI mobile)
    {
        var bar = MenuWidgets.Panel(root, "ButtonsPanel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 760));
        var slide = bar.SceneObject.AddComponent<MobileButtonsPanel>();
        // The bar is 760 high and centred on the left edge, so at -1000 its top lies 380 - 1000 =
        // -620 from the middle of the screen. OpenY is the height at which it is placed above.
        slide.CloseY = -1000;
        slide.OpenY = 0;
        (string Label, Action<Button> Set)[] buttons =
        [
            ("Gear +", b => mobile.NextGearBtn = b), ("Gear -", b => mobile.PrevGearBtn = b), ("Lights", b => mobile.SwitchLightsBtn = b),
            ("Reset", b => mobile.ResetCarBtn = b), ("View", b => mobile.ChangeViewBtn = b), ("Repair", b => mobile.RestoreCarBtn = b),
            ("Next car", b => mobile.SetNextCarBtn = b), ("Get out", b => mobile.ExitFromCar = b),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UiFactory.CreateButton(bar.SceneObject, buttons[i].Label, 24, buttons[i].Label);
            // Rows are 90 apart, from 330 for the first button to 330 - 7 * 90 = -300 for the
            // eighth. A ninth would be centred at -390, past the panel's bottom edge at -380.
            MenuWidgets.At(b.RectTransform, new Vector2(0, 330 - i * 90), new Vector2(130, 76));
            buttons[i].Set(b);
        }
        // The open button belongs to the root, so it stays put while the bar slides; the close
        // button is a child of the bar and travels with it, just outside its right edge.
        var open = UiFactory.CreateButton(root, "Car >", 26, "OpenBar");
        MenuWidgets.Place(open.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(120, 70));
        var close = UiFactory.CreateButton(bar.SceneObject, "<", 26, "CloseBar");
        MenuWidgets.Place(close.RectTransform, new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(60, 70));
        slide.OpenButton = open;
        slide.CloseButton = close;
    }

    /// <summary>The on-foot stick, bottom left of the on-foot HUD group.</summary>
    public static SceneObject FootStick(SceneObject group)
    {
        // The faint square takes the touches, and the knob on it ignores raycasts so that it does
        // not block them. DrivingHud passes the returned square to the touch controls switch as a
        // target.
        var area = UiFactory.CreateImage(group, new Color(1, 1, 1, 0.12f), "Joystick");
        MenuWidgets.Place(area.RectTransform, Vector2.Zero, new Vector2(0.5f), new Vector2(230, 260), new Vector2(300, 300));
        var stick = area.SceneObject.AddComponent<Joystick>();
        stick.radius = 120;
        var knob = UiFactory.CreateImage(area.SceneObject, Pad, "Knob");
        MenuWidgets.At(knob.RectTransform, Vector2.Zero, new Vector2(110, 110));
        knob.RaycastTarget = false;
        stick.JoyModel = knob.SceneObject;
        stick.JoySphere = area.SceneObject;
        return area.SceneObject;
    }
}
