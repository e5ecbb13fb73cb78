using System.Numerics;
using Crumple.Content.AI;
using Crumple.Content.Sounds;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>The police car: the family sedan in a white-and-blue livery, a light bar with its siren on the roof and a pursuit driver.</summary>
public static class PoliceCarTemplate
{
    public const string Name = "Police";

    static CarController? template;

    static PoliceCarTemplate() => StaticState.Register(() => template = null);

    public static CarController Template => template ??= Build();

    static CarController Build()
    {
        var car = CarVariants.BuildSedan();
        var root = car.SceneObject;
        root.Name = Name;
        car.VehicleName = Name;
        Livery(root);
        LightBar(root);
        root.AddComponent<PursuitAIControl>().AIConfigAsset = AiConfigs.CreatePolice();
        return car;
    }

    /// <summary>White body, dark blue bonnet, boot and bumpers.</summary>
    static void Livery(SceneObject root)
    {
        var white = new Material("PoliceWhite") { Color = Color.FromBytes(236, 238, 242), Metallic = 0.3f, Smoothness = 0.7f };
        var blue = new Material("PoliceBlue") { Color = Color.FromBytes(22, 40, 110), Metallic = 0.3f, Smoothness = 0.7f };
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var materials = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < materials.Length; i++)
            {
                if (materials[i]?.Name != Scenes.City.CityScene.PaintMaterialName) continue;
                materials[i] = renderer.SceneObject.Name is "Bonnet" or "Boot" or "Roof" ? blue : white;
                changed = true;
            }
            if (changed) renderer.SharedMaterials = materials;
        }
    }

    /// <summary>
    /// A bar of two lamps across the roof whose red and blue glows swap (<see cref="PoliceCarSiren"/>),
    /// with the siren's wail beside it.
    /// </summary>
    static void LightBar(SceneObject root)
    {
        var bar = SceneObject.CreateTemplate(LightBarName);
        bar.Layer = root.Layer;
        bar.Transform.SetParent(root.Transform, keepWorldPose: false);
        bar.Transform.LocalPosition = new Vector3(0, 1.47f, -0.35f);
        Lamp(bar, "Base", new Vector3(0, 0, 0), new Vector3(1.1f, 0.06f, 0.24f), Color.FromBytes(30, 30, 34));
        var siren = bar.AddComponent<PoliceCarSiren>();
        siren.color1 = new Color(1f, 0.08f, 0.05f) * 3;
        siren.color2 = new Color(0.1f, 0.3f, 1f) * 3;
        // Clear lenses: the glow alone says which colour is lit.
        var lens = Color.FromBytes(200, 200, 210);
        siren.targetRenderer1 = Lamp(bar, "Left", new Vector3(-0.3f, 0.07f, 0), LensSize, lens);
        siren.targetRenderer2 = Lamp(bar, "Right", new Vector3(0.3f, 0.07f, 0), LensSize, lens);
        siren.interval = 0.4f;

        var wail = bar.AddComponent<AudioSource>();
        wail.Clip = VehicleSounds.All.Siren;
        wail.Loop = true;
        wail.PlayOnWake = true;
        wail.SpatialBlend = 1;
        wail.MinDistance = 8;
        wail.MaxDistance = 300;
        wail.Volume = 0.7f;
        wail.OutputGroup = GameAudio.Mixer.FindGroup(GameAudio.SignalsGroup);
    }

    /// <summary>
    /// Switches a placed police car's light bar and wail on or off; called before the car's first
    /// frame, since the bar decides whether to flash when it starts.
    /// </summary>
    public static void SetSiren(SceneObject car, bool on)
    {
        var siren = car.GetComponentInChildren<PoliceCarSiren>(includeInactive: true);
        if (siren is null) return;
        siren.isActive = on;
        var wail = siren.GetComponent<AudioSource>();
        if (wail is null) return;
        wail.PlayOnWake = on;
        if (on && !wail.IsPlaying) wail.Play();
        else if (!on) wail.Stop();
    }

    public const string LightBarName = "LightBar";

    static readonly Vector3 LensSize = new(0.42f, 0.09f, 0.2f);

    static MeshRenderer Lamp(SceneObject bar, string name, Vector3 position, Vector3 size, Color colour)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = bar.Layer;
        o.Transform.SetParent(bar.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, size, Quaternion.Identity);
        o.AddComponent<MeshFilter>().SharedMesh = mesh.Build("LightBar" + name);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("LightBar" + name) { Color = colour, Smoothness = 0.8f };
        return renderer;
    }
}
