/*
 * Turns a copy of the shared hatchback template into a police car at run time. Spawn places,
 * renames and repaints the copy, then AddLightBar hangs a roof bar on it with two lenses, a
 * PoliceCarSiren and, if asked for, a looping wail. Lens builds each lamp and hands back its
 * renderer, which the siren component takes as a flash target.
 */
using System.Numerics;
using Crumple.Content.Scenes.City;
using Crumple.Content.Sounds;
using Crumple.Platform;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The hatchback in police colours with a flashing light bar and a wailing siren, until the
/// police car of its own arrives.
/// </summary>
public static class PoliceHatchback
{
    public const string Name = "PoliceHatchback";
    public static readonly Color Paint = Color.FromBytes(236, 238, 240);
    static readonly Color Red = new(1f, 0.08f, 0.05f), Blue = new(0.1f, 0.3f, 1f);

    /// <summary>A police hatchback placed in the active scene.</summary>
    public static SceneObject Spawn(Vector3 position, Quaternion rotation, bool sirenSound = true)
    {
        var car = World.Instantiate(HatchbackTemplate.Template.SceneObject, position, rotation);
        car.Name = Name;
        CityScene.Repaint(car, Paint);
        AddLightBar(car, sirenSound);
        return car;
    }

    static void AddLightBar(SceneObject car, bool sirenSound)
    {
        var bar = new SceneObject("LightBar", car.Transform) { Layer = car.Layer };
        bar.Transform.LocalPosition = new Vector3(0, 1.5f, -0.45f);
        // Each lens is 0.4 m wide and centred 0.22 m off the middle, so it covers 0.02 to 0.42 m
        // on its side and leaves a 4 cm gap between the two.
        var left = Lens(bar, "LightBarLeft", -0.22f, Red);
        var right = Lens(bar, "LightBarRight", 0.22f, Blue);
        var siren = bar.AddComponent<PoliceCarSiren>();
        siren.color1 = Red * 3;
        siren.color2 = Blue * 3;
        siren.targetRenderer1 = left;
        siren.targetRenderer2 = right;
        siren.interval = 0.4f;
        // The siren component is complete by now, so a silent car still has its lamps set up and
        // lacks only the AudioSource.
        if (!sirenSound) return;
        var sound = bar.AddComponent<AudioSource>();
        sound.Clip = VehicleSounds.All.Siren;
        sound.Loop = true;
        sound.SpatialBlend = 1;
        sound.MinDistance = 8;
        sound.MaxDistance = 300;
        sound.Volume = 0.7f;
        sound.OutputGroup = GameAudio.Mixer.FindGroup(GameAudio.SignalsGroup);
        // Started last, once the clip, loop and mixer group are in place.
        sound.Play();
    }

    static MeshRenderer Lens(SceneObject bar, string name, float x, Color colour)
    {
        var o = new SceneObject(name, bar.Transform) { Layer = bar.Layer };
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, new Vector3(0.4f, 0.1f, 0.22f), Quaternion.Identity);
        o.AddComponent<MeshFilter>().SharedMesh = mesh.Build(name);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name) { Color = colour * 0.6f, Smoothness = 0.8f };
        return renderer;
    }
}
