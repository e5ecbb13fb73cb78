/*
 * Checks the lamps of a car built by FxRig, and a police siren built by hand in a bare TestWorld.
 * Commands go to CarLighting, which sorts the lamps into groups, fades the main lights, times the
 * indicators and passes commands on to a chained lighting. Changes that fade or blink need frames
 * or seconds before they are read, while switching an indicator off and changing gear can be
 * checked at once.
 */
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.VehicleFx;

public sealed class CarLightingTests
{
    /// <summary>
    /// This and AllOff are both true for an empty group, so they mean something only because the
    /// first test checks that each group holds two lamps.
    /// </summary>
    static bool AllOn(IEnumerable<LightObject> lamps) => lamps.All(l => l.LightIsOn);
    static bool AllOff(IEnumerable<LightObject> lamps) => lamps.All(l => !l.LightIsOn);

    [Fact]
    public void Lamps_are_sorted_into_their_groups_and_main_lights_light_the_headlamps_through_the_soft_switch()
    {
        using var fx = new FxRig();
        var lighting = fx.Lighting;
        Assert.Equal((2, 2, 2, 2, 2), (lighting.MainLights.Count, lighting.BrakeLights.Count, lighting.ReverseLights.Count, lighting.LeftTurnLights.Count, lighting.RightTurnLights.Count));
        var head = lighting.MainLights[0];
        // The glass already carries the lit material while the lamp is off. The soft switch then
        // changes the glow through the emission colour in the property block.
        Assert.Same(head.OnLightMaterial, head.Renderer!.Materials[head.GlassMaterialIndex]);

        lighting.SwitchMainLights();
        fx.Seconds(0.3f);
        Assert.True(AllOn(lighting.MainLights));
        Assert.True(head.LightGO!.SceneObject.ActiveSelf);
        Assert.Equal(Color.White * head.Intensity, head.MaterialBlock!.GetColor(LightObject.EmissionColorProperty));

        lighting.SwitchMainLights();
        // The lamp fades out, so its light object is checked after a full second and not right
        // after the command.
        fx.Seconds(1);
        Assert.True(AllOff(lighting.MainLights));
        Assert.False(head.LightGO.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_left_indicator_twice_starts_then_stops_the_blinking_with_the_lamps_off()
    {
        using var fx = new FxRig();
        var lighting = fx.Lighting;
        var events = new List<(CarLightType, bool)>();
        lighting.OnSetActiveLight += (type, on) => events.Add((type, on));

        lighting.TurnsEnable(TurnsStates.Left);
        fx.Frames(1);
        Assert.True(AllOn(lighting.LeftTurnLights));
        Assert.True(AllOff(lighting.RightTurnLights));
        // Asking for the state that is already active switches it off. The lamps go out within the
        // call, so no frame is stepped before the check.
        lighting.TurnsEnable(TurnsStates.Left);
        Assert.True(AllOff(lighting.LeftTurnLights));
        Assert.Equal(TurnsStates.Off, lighting.CurrentTurnsState);
        // This is longer than two blink phases, so a blink still running would light the lamps or
        // add a third event.
        fx.Seconds(1.2f);
        Assert.True(AllOff(lighting.LeftTurnLights));
        Assert.Equal([(CarLightType.TurnLeft, true), (CarLightType.TurnLeft, false)], events);
    }

    [Fact]
    public void Hazard_lights_blink_both_sides_together_half_a_second_on_and_off_and_another_command_takes_over()
    {
        using var fx = new FxRig();
        var lighting = fx.Lighting;
        var all = lighting.LeftTurnLights.Concat(lighting.RightTurnLights).ToArray();
        lighting.TurnsEnable(TurnsStates.Alarm);
        var states = new List<bool>();
        // Two samples fall into each half-second phase, so eight samples cover two full periods.
        // The first is taken before any time passes and shows that the lamps light at once.
        for (int tick = 0; tick < 8; tick++)
        {
            Assert.True(AllOn(all) || AllOff(all));
            states.Add(all[0].LightIsOn);
            fx.Seconds(0.25f);
        }
        Assert.Equal([true, true, false, false, true, true, false, false], states);

        // The new command replaces the hazard blinking, so the left side must go dark and not
        // finish its phase.
        lighting.TurnsEnable(TurnsStates.Right);
        fx.Frames(1);
        Assert.Equal(TurnsStates.Right, lighting.CurrentTurnsState);
        Assert.True(AllOn(lighting.RightTurnLights));
        Assert.True(AllOff(lighting.LeftTurnLights));
    }

    [Fact]
    public void Brake_lamps_follow_the_brake_and_reverse_lamps_a_negative_gear()
    {
        using var fx = new FxRig();
        var lighting = fx.Lighting;
        fx.Rig.Control.Acceleration = 1;
        Assert.True(fx.Rig.StepUntil(() => fx.Car.CurrentSpeed > 5, 10));
        Assert.True(AllOff(lighting.BrakeLights));
        fx.Rig.Control.Acceleration = 0;
        fx.Rig.Control.BrakeReverse = 1;
        fx.Frames(3);
        Assert.True(AllOn(lighting.BrakeLights));
        fx.Rig.Control.BrakeReverse = 0;
        fx.Frames(3);
        Assert.True(AllOff(lighting.BrakeLights));

        // Neutral counts as not reversing, and -1 comes up twice to show that the lamps light
        // again after going out.
        foreach (var (gear, lit) in new[] { (-1, true), (0, false), (1, false), (-1, true), (2, false) })
        {
            lighting.OnChangeGear(gear);
            Assert.Equal(lit, AllOn(lighting.ReverseLights));
            // A failed AllOn could still leave one lamp burning, so the unlit gears also require
            // that both are off.
            Assert.True(lit || AllOff(lighting.ReverseLights));
        }
    }

    [Fact]
    public void A_chained_lighting_repeats_every_command_and_switching_everything_off_reaches_it()
    {
        using var fx = new FxRig();
        // The trailer is a copy of the whole car placed 8 m behind, and only its lighting is used.
        // The two frames let the copy start up before it is chained.
        var trailer = World.Instantiate(fx.Car.SceneObject, fx.Car.Transform.Position + new System.Numerics.Vector3(0, 0, -8), fx.Car.Transform.Rotation).GetComponent<CarLighting>()!;
        fx.Frames(2);
        var lighting = fx.Lighting;
        lighting.AdditionalLighting = trailer;

        lighting.SwitchMainLights();
        lighting.SetActiveBrake(true);
        lighting.SetActiveReverse(true);
        lighting.TurnsEnable(TurnsStates.Alarm);
        // 0.3 s is long enough for the soft main lights and still within the first half-second
        // phase, when the hazard lamps are on.
        fx.Seconds(0.3f);
        Assert.True(AllOn(trailer.MainLights) && AllOn(trailer.BrakeLights) && AllOn(trailer.ReverseLights) && AllOn(trailer.LeftTurnLights));
        Assert.Equal(TurnsStates.Alarm, trailer.CurrentTurnsState);

        lighting.SwithOffAllLights();
        fx.Seconds(1);
        foreach (var l in new[] { lighting, trailer })
        {
            Assert.True(AllOff(l.MainLights) && AllOff(l.BrakeLights) && AllOff(l.ReverseLights) && AllOff(l.LeftTurnLights) && AllOff(l.RightTurnLights));
            Assert.Equal(TurnsStates.Off, l.CurrentTurnsState);
        }
    }

    [Fact]
    public void A_lighting_cannot_chain_to_itself()
    {
        using var fx = new FxRig();
        // A link to itself would make a passed-on command repeat without end, so the assignment
        // leaves the property null.
        fx.Lighting.AdditionalLighting = fx.Lighting;
        Assert.Null(fx.Lighting.AdditionalLighting);
    }

    [Fact]
    public void The_siren_swaps_its_two_colours_every_interval_from_the_first_frame()
    {
        using var world = new TestWorld();
        var bar = new SceneObject("LightBar");
        var left = new SceneObject("Left", bar.Transform).AddComponent<MeshRenderer>();
        var right = new SceneObject("Right", bar.Transform).AddComponent<MeshRenderer>();
        // Both renderers start from one shared material, so they can only show different colours
        // if the siren changes each renderer's own copy.
        left.SharedMaterial = right.SharedMaterial = new Material("Bar");
        var siren = bar.AddComponent<PoliceCarSiren>();
        (siren.targetRenderer1, siren.targetRenderer2) = (left, right);
        world.Step(1);
        Color Glow(Renderer r) => r.Material.GetColor(Material.EmissionColorProperty);
        Assert.Equal((siren.color2, siren.color1), (Glow(left), Glow(right)));
        Assert.True(left.Material.IsKeywordEnabled(Material.EmissionKeyword));
        // One interval is half a second: the first renderer goes from color2 to color1 and, after
        // another interval, back again.
        world.StepSeconds(0.5f);
        Assert.Equal((siren.color1, siren.color2), (Glow(left), Glow(right)));
        world.StepSeconds(0.5f);
        Assert.Equal((siren.color2, siren.color1), (Glow(left), Glow(right)));
    }

    [Fact]
    public void A_siren_without_its_renderers_warns_each_interval()
    {
        using var world = new TestWorld();
        new SceneObject("LightBar").AddComponent<PoliceCarSiren>();
        world.StepSeconds(1.2f);
        // The siren acts on the first frame and then every half second, so 1.2 s holds warnings at
        // about 0, 0.5 and 1 s.
        Assert.Equal(3, world.Warnings.Count(w => w == "Target renderers are not set!"));
    }
}
