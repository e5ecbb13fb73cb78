/*
 * Covers the touch controls: choosing a scheme, tilt steering, the boost button, the sliding
 * button panel, the foot stick and the touch pad. Each test with objects builds a small canvas,
 * assigns the component's fields and then steps the world so that the component starts with them.
 * Pointer input is sent to the event system or straight to a component, and its effect is read
 * from the input axes, the car input or the objects themselves. The chosen scheme and the panel's
 * open state outlive a component, so the tests set them before building.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Crumple.TestSupport;
using Halvane.UI;
using Rallex;
using Rallex.UI;

namespace Crumple.Game.Tests.Hud;

public class SchemeTests
{
    [Fact]
    public void Next_scheme_wraps_to_the_first_and_the_choice_survives_a_restart()
    {
        using var world = new TestWorld();
        // Index 2 is the last of the three schemes, Tilt, so one step forward has to wrap to 0.
        PreferenceStore.SetInt(MobileUI.IndexKey, 2);
        // The list and the label are filled after AddComponent, which works because the caller
        // steps the world only afterwards.
        MobileUI Build()
        {
            var root = UiFactory.CreateCanvas().SceneObject;
            var mobile = root.AddComponent<MobileUI>();
            foreach (var name in new[] { "Wheel", "Buttons", "Tilt" }) mobile.AllControls.Add(UiFactory.CreateObject(name, root).AddComponent<BaseControls>());
            mobile.CurrentControlText = UiFactory.CreateText(root, "");
            return mobile;
        }
        var first = Build();
        world.Step();
        Assert.Equal("Tilt", first.CurrentControlText!.Content);
        first.OnSelectNextControl();
        Assert.Equal(0, PreferenceStore.GetInt(MobileUI.IndexKey));
        Assert.True(first.AllControls[0].SceneObject.ActiveSelf);
        Assert.False(first.AllControls[2].SceneObject.ActiveSelf);
        Assert.Equal("Wheel", first.CurrentControlText.Content);

        // The old object has to be gone at once, so that the second build can learn the choice
        // only from the preference store.
        World.DestroyImmediate(first.SceneObject);
        var again = Build();
        world.Step();
        Assert.Equal(0, again.SelectedIndex);
        Assert.True(again.AllControls[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Beyond the dead zone of 5 the tilt is spread over 45 degrees up to a lock of 90: (30 - 5) /
    /// 45 x 90 = 50. At 60 the ratio passes 1 and is held at 90. The sign of the tilt is kept.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f)]
    [InlineData(3f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(60f, 90f)]
    [InlineData(-30f, -50f)]
    public void Tilt_steers_past_the_dead_zone_up_to_full_lock(float tilt, float expected) =>
        Assert.Equal(expected, AccelerometerControls.TiltSteer(tilt, 5, 45), 3);

    [Fact]
    public void A_scheme_hidden_while_its_boost_is_held_lets_the_boost_go()
    {
        using var scene = new PlayerScene();
        var root = UiFactory.CreateCanvas().SceneObject;
        var scheme = UiFactory.CreateObject("Buttons", root).AddComponent<ButtonControls>();
        var boost = UiFactory.CreateObject("Boost", scheme.SceneObject);
        boost.AddComponent<Image>();
        scheme.BoostBtn = boost.AddComponent<ButtonCustom>();
        var input = new SceneObject("Input").AddComponent<CarControllerInput>();
        // Init ties the scheme to the input that boost is written to, so BoostBtn must be assigned
        // first.
        scheme.Init(input);
        scheme.BoostBtn.OnPointerEnter(new PointerEventData(PointerEventData.MousePointerId));
        Assert.True(input.Boost);
        // No pointer exit is ever sent, so hiding alone must clear both the boost and the button's
        // own PointerEnter. Otherwise the car would go on boosting with no button left to release.
        scheme.SceneObject.SetActive(false);
        Assert.False(input.Boost);
        Assert.False(scheme.BoostBtn.PointerEnter);
    }

    [Fact]
    public void A_panel_stored_open_starts_open_and_closing_slides_at_its_speed()
    {
        using var world = new TestWorld();
        // Set before the panel exists, because its starting position is taken from this flag.
        MobileButtonsPanel.ButtonsPanelIsOpen = true;
        var root = UiFactory.CreateCanvas().SceneObject;
        var panel = UiFactory.CreateObject("Panel", root).AddComponent<MobileButtonsPanel>();
        panel.CloseY = -1000;
        panel.OpenY = 0;
        panel.OpenButton = UiFactory.CreateButton(root, "Open");
        panel.CloseButton = UiFactory.CreateButton(root, "Close");
        world.Step();
        Assert.Equal(0f, panel.RectTR!.AnchoredPosition.Y);
        Assert.True(panel.CloseButton.SceneObject.ActiveSelf);
        Assert.False(panel.OpenButton.SceneObject.ActiveSelf);

        panel.CloseButton.Press();
        // The flag changes with the press, before the slide has finished.
        Assert.False(MobileButtonsPanel.ButtonsPanelIsOpen);
        world.StepSeconds(0.5f);
        // Half a second covers 500 units, so the speed is 1000 per second. It is compared to whole
        // units because the distance depends on frame steps.
        Assert.Equal(-500f, panel.RectTR.AnchoredPosition.Y, 0);
        world.StepSeconds(0.6f);
        // After 1.1 seconds the slide would have reached -1100, so this shows that it stops at
        // CloseY.
        Assert.Equal(-1000f, panel.RectTR.AnchoredPosition.Y);
    }

    [Fact]
    public void The_foot_stick_reports_a_direction_only_and_nothing_once_released()
    {
        using var world = new TestWorld();
        var root = UiFactory.CreateCanvas().SceneObject;
        var stickObject = UiFactory.CreateObject("Stick", root);
        RectTransform.Of(stickObject).SizeDelta = new Vector2(300, 300);
        stickObject.AddComponent<Image>();
        var stick = stickObject.AddComponent<Joystick>();
        stick.radius = 100;
        world.Step();
        var events = world.Engine.GetSystem<EventSystem>()!;
        var centre = stickObject.GetComponent<RectTransform>()!.Position;
        events.ProcessPointer(3, centre, pressed: true);
        // The finger ends 20 pixels out, a fifth of the radius, yet the axis must read a full 1:
        // distance is dropped and direction kept.
        events.ProcessPointer(3, centre + new Vector2(12, 0), pressed: true);
        events.ProcessPointer(3, centre + new Vector2(20, 0), pressed: true);
        Assert.True(stick.touch);
        world.Step();
        var input = world.Engine.Input;
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        events.ProcessPointer(3, centre + new Vector2(20, 0), pressed: false);
        // The axes are read after a step, since the stick passes its value on during a frame.
        world.Step();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_touch_pad_looks_by_a_tenth_per_pixel_and_stops_when_the_finger_rests()
    {
        using var world = new TestWorld();
        var root = UiFactory.CreateCanvas().SceneObject;
        var area = UiFactory.CreateObject("Pad", root);
        RectTransform.Of(area).SizeDelta = new Vector2(400, 400);
        area.AddComponent<Image>();
        var pad = area.AddComponent<TouchPad>();
        world.Step();
        var events = world.Engine.GetSystem<EventSystem>()!;
        var centre = RectTransform.Of(area).Position;
        events.ProcessPointer(4, centre, pressed: true);
        events.ProcessPointer(4, centre + new Vector2(9, 0), pressed: true);
        world.Step();
        // 9 pixels x 0.1 = 0.9.
        Assert.Equal(0.9f, world.Engine.Input.GetAxis("Mouse X"), 4);
        // The finger is still down but no longer moves, so the look must fall to 0 instead of
        // repeating the last movement and spinning the view.
        world.Step(4);
        Assert.Equal(0f, pad.x);
        Assert.Equal(0f, world.Engine.Input.GetAxis("Mouse X"));
    }
}
