using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.CityDusk;

/// <summary>
/// The City at dusk: the sun low in the west under an orange and violet sky, the streets dim, every
/// car with its headlamps on, a stranded car blinking its hazard lights and the station's police
/// armed, light bars flashing and sirens wailing, ready to chase the player.
/// </summary>
public static class CityDuskScene
{
    public const string Name = "CityDusk";

    public static void Build(Scene scene)
    {
        CityScene.Build(scene, armedPolice: true);
        Dusk();
        new SceneObject("DuskLights").AddComponent<DuskLights>();
    }

    static void Dusk()
    {
        if (Light.Sun is { } sun)
        {
            sun.Transform.Rotation = Rotations.Euler(6, 255, 0);
            sun.Color = new Color(1f, 0.55f, 0.32f);
            sun.Intensity = 0.35f;
        }
        RenderSettings.AmbientSky = new Color(0.13f, 0.13f, 0.22f);
        RenderSettings.AmbientGround = new Color(0.06f, 0.05f, 0.06f);
        RenderSettings.FogColor = new Color(0.22f, 0.17f, 0.22f);
        RenderSettings.FogStart = 60;
        RenderSettings.FogEnd = 380;
        RenderSettings.SkyZenith = new Color(0.08f, 0.09f, 0.22f);
        RenderSettings.SkyHorizon = new Color(0.85f, 0.42f, 0.25f);
        RenderSettings.SkyGround = new Color(0.1f, 0.08f, 0.1f);
    }
}

/// <summary>Switches every car's headlamps on once the cars have sorted their lamps, and sets one car's hazards going.</summary>
[ExecutionOrder(100)]
public sealed class DuskLights : Component
{
    protected override void OnStarted()
    {
        var lightings = World.FindAll<CarLighting>();
        foreach (var lighting in lightings)
        {
            if (!lighting.MainLightsIsOn) lighting.SwitchMainLights();
        }
        foreach (var lighting in lightings)
        {
            if (lighting.SceneObject.Name != "Hatchback_3") continue;
            lighting.TurnsEnable(TurnsStates.Alarm);
        }
    }
}
