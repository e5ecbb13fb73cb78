/*
 * Tests the car panel of the HUD in a player scene with a driven car. Driving builds the scene,
 * seats the walker and returns once the panel is bound; each test then changes the car or the
 * keys, runs frames and reads the icons, gear text or lamp colours. The caller owns the returned
 * scene and disposes it with a using declaration.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Hud;

public class CarStateUITests
{
    static (PlayerScene scene, CarController car, CarStateUI ui) Driving()
    {
        var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        scene.GameController();
        scene.Hud();
        var walker = scene.Walker(new Vector3(0, 0.05f, 4.9f), 180);
        // The first frames let the scene's objects start before the walker is seated; the second
        // pair lets the panel pick up the new car.
        scene.Frames(2);
        walker.SeatInto(car);
        scene.Frames(2);
        var ui = World.FindFirst<CarStateUI>()!;
        return (scene, car, ui);
    }

    [Fact]
    public void Binding_builds_one_named_icon_per_wheel_recoloured_by_damage_and_unbinding_removes_them()
    {
        var (scene, car, ui) = Driving();
        using var _ = scene;
        Assert.True(ui.IsInitialized);
        Assert.Equal(car.Wheels.Length, ui.WheelImages.Length);
        for (int j = 0; j < ui.WheelImages.Length; j++) Assert.Equal($"{ui.WheelImageRef!.SceneObject.Name}_{j}", ui.WheelImages[j].SceneObject.Name);
        Assert.False(ui.WheelImageRef!.SceneObject.ActiveSelf);
        Assert.All(ui.WheelImages, icon => Assert.Equal(ui.FullHPPartColor, icon.Color));
        // A top view: distinct corners, scaled by the farthest wheel's distance (its height included, so a little inside the radius).
        var corners = ui.WheelImages.Select(icon => icon.RectTransform.AnchoredPosition).ToArray();
        Assert.Equal(corners.Length, corners.Distinct().Count());
        Assert.InRange(corners.Max(c => c.Length()), 0.9f * ui.MaxLocalDistanceBetweenWheels, ui.MaxLocalDistanceBetweenWheels);

        // Damage to wheel 0 must recolour icon 0 and leave icon 1 alone, so the icons keep the
        // order of car.Wheels.
        var wheel = car.Wheels[0];
        wheel.SetDamage(wheel.InitHealth * 0.5f);
        Assert.NotEqual(ui.FullHPPartColor, ui.WheelImages[0].Color);
        Assert.Equal(CarStateUI.PartColor(wheel.HealthPercent, ui.FullHPPartColor, ui.HightHPPartColor, ui.LowHPPartColor, ui.DeadPartColor), ui.WheelImages[0].Color);
        Assert.Equal(ui.FullHPPartColor, ui.WheelImages[1].Color);

        var icons = ui.WheelImages;
        ui.Uninitialize();
        scene.Frames();
        Assert.Empty(ui.WheelImages);
        Assert.Empty(ui.ActionsDict);
        Assert.All(icons, icon => Assert.False(World.IsAlive(icon)));
        // A handler left attached would now reach for destroyed icons; the empty error list shows
        // that none did.
        wheel.SetDamage(wheel.InitHealth * 0.2f);
        Assert.Empty(scene.World.Errors);
    }

    [Fact]
    public void Gear_reads_N_while_shifting_then_the_new_gear()
    {
        var (scene, car, ui) = Driving();
        using var _ = scene;
        scene.Frames();
        Assert.Equal(CarStateUI.GearLabel(car.CurrentGear), ui.CurrentGearText!.Content);
        car.NextGear();
        scene.Frames();
        Assert.True(car.InChangeGear);
        // CurrentGear already reads 1 during the shift, so the label has to go by InChangeGear
        // first.
        Assert.Equal(1, car.CurrentGear);
        Assert.Equal("N", ui.CurrentGearText.Content);
        scene.Seconds(car.Gearbox.ChangeUpGearTime + 0.1f);
        // The box may be shifting again by now, in which case N, the label of gear 0, is expected.
        Assert.Equal(CarStateUI.GearLabel(car.InChangeGear ? 0 : car.CurrentGear), ui.CurrentGearText.Content);
    }

    [Fact]
    public void Lamps_start_dark_and_the_hand_brake_lamp_lights_while_held()
    {
        var (scene, _, ui) = Driving();
        using var _s = scene;
        Assert.Equal(0f, ui.ABSIcon!.Color.A);
        scene.Input.Keys.Add(Key.Space);
        scene.Frames(3);
        Assert.Equal(1f, ui.HandbrakeIcon!.Color.A);
        scene.Input.Keys.Clear();
        scene.Frames(12);
        Assert.Equal(0f, ui.HandbrakeIcon.Color.A);
    }
}
