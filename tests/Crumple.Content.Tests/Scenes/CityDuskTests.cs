/*
 * Loads the dusk version of the City, lets it run for half a second and checks the state the
 * lights and police have reached. The armed police are recognised by their pursuit control being
 * the car's current ai, and their sirens are then followed through one switch of the light bar.
 */
using Crumple.Content.Scenes.City;
using Crumple.Content.Scenes.CityDusk;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Scenes;

public sealed class CityDuskTests
{
    [Fact]
    public void At_dusk_every_car_has_its_headlamps_on_one_blinks_its_hazards_and_the_armed_police_flash_and_wail()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(CityDuskScene.Name);
        world.StepSeconds(0.5f);

        var lightings = World.FindAll<CarLighting>();
        Assert.True(lightings.Length >= 7);
        Assert.All(lightings, l => Assert.True(l.MainLightsIsOn && l.MainLights.All(lamp => lamp.LightIsOn)));
        Assert.Single(lightings, l => l.CurrentTurnsState == TurnsStates.Alarm);
        Assert.True(Light.Sun!.Intensity < 0.5f);

        var police = World.FindAll<PursuitAIControl>();
        Assert.Equal(2, police.Length);
        Assert.All(police, p => Assert.Same(p, p.Car!.ai));
        foreach (var pursuer in police)
        {
            var siren = pursuer.GetComponentInChildren<PoliceCarSiren>()!;
            // Either colour will do, since the phase of the flashing at this moment is not fixed.
            var glow = siren.targetRenderer1!.Material.GetColor(Material.EmissionColorProperty);
            Assert.True(glow == siren.color1 || glow == siren.color2);
            bool before = siren.switchState;
            // One interval should flip the state once; stepping two would bring it back and hide
            // the change.
            world.StepSeconds(siren.interval);
            Assert.NotEqual(before, siren.switchState);
            var wail = siren.GetComponent<AudioSource>()!;
            Assert.True(wail.IsPlaying && wail.Loop);
        }
        // The same streets: the city tour drives here too.
        Assert.Null(new CityTourAutopilot().MissingRequirement(world.Engine));
        Assert.Empty(world.Errors);
    }
}
