using System.Numerics;
using Crumple.Content.AI;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>The police car: the hatchback's running gear and damage set-up in a white-and-blue livery, a light bar on the roof and a pursuit driver.</summary>
public static class PoliceCarTemplate
{
    public const string Name = "Police";

    static CarController? template;

    static PoliceCarTemplate() => StaticState.Register(() => template = null);

    public static CarController Template => template ??= Build();

    static CarController Build()
    {
        var car = HatchbackTemplate.Build();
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

    /// <summary>A bar of red and blue lamps across the roof.</summary>
    static void LightBar(SceneObject root)
    {
        var bar = SceneObject.CreateTemplate("LightBar");
        bar.Layer = root.Layer;
        bar.Transform.SetParent(root.Transform, keepWorldPose: false);
        bar.Transform.LocalPosition = new Vector3(0, 1.47f, -0.35f);
        Lamp(bar, "Base", new Vector3(0, 0, 0), new Vector3(1.1f, 0.06f, 0.24f), Color.FromBytes(30, 30, 34), emissive: false);
        var red = Color.FromBytes(220, 20, 20);
        var blue = Color.FromBytes(30, 70, 240);
        Lamp(bar, "Red", new Vector3(-0.3f, 0.07f, 0), LensSize, red * 0.45f, emissive: false);
        Lamp(bar, "Blue", new Vector3(0.3f, 0.07f, 0), LensSize, blue * 0.45f, emissive: false);
        var flasher = bar.AddComponent<LightBarFlasher>();
        flasher.Red = Lamp(bar, "RedLit", new Vector3(-0.3f, 0.07f, 0), LensSize * 1.02f, red, emissive: true);
        flasher.Blue = Lamp(bar, "BlueLit", new Vector3(0.3f, 0.07f, 0), LensSize * 1.02f, blue, emissive: true);
    }

    static readonly Vector3 LensSize = new(0.42f, 0.09f, 0.2f);

    static SceneObject Lamp(SceneObject bar, string name, Vector3 position, Vector3 size, Color colour, bool emissive)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = bar.Layer;
        o.Transform.SetParent(bar.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        var mesh = new MeshBuilder();
        mesh.AddBox(Vector3.Zero, size, Quaternion.Identity);
        o.AddComponent<MeshFilter>().SharedMesh = mesh.Build("LightBar" + name);
        var material = new Material("LightBar" + name) { Color = colour, Smoothness = 0.8f };
        if (emissive)
        {
            material.EmissionColor = colour;
            material.EnableKeyword(Material.EmissionKeyword);
        }
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
