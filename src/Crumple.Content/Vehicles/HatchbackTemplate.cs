using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>The first car: a front-drive hatchback as an object template.</summary>
public static class HatchbackTemplate
{
    public const string Name = "Hatchback";
    public const float Mass = 1250;

    static CarController? template;

    static HatchbackTemplate() => StaticState.Register(() => template = null);

    /// <summary>The template, built once per engine.</summary>
    public static CarController Template => template ??= Build();

    public static readonly CarLayout Layout = new(HatchbackMeshes.WheelBase / 2, -HatchbackMeshes.WheelBase / 2, HatchbackMeshes.WheelTrack,
        CentreOfMass: new Vector3(0, 0.38f, 0.12f), Engine: new Vector3(0, 0.55f, 1.3f), InteriorOffset: Vector3.Zero);

    public static CarController Build()
    {
        var meshes = new CarBodyMeshes(HatchbackMeshes.Collision(), HatchbackMeshes.Body(), HatchbackMeshes.Bonnet(), HatchbackMeshes.Cabin(), HatchbackMeshes.Roof(),
            HatchbackMeshes.Boot(), HatchbackMeshes.Bumper(front: true), HatchbackMeshes.Bumper(front: false))
        {
            LampStrips = (HatchbackMeshes.Lamps(1.83f, 0.66f, 0.58f, new Vector3(0.32f, 0.1f, 0.05f)), HatchbackMeshes.Lamps(-1.84f, 0.9f, 0.62f, new Vector3(0.2f, 0.12f, 0.05f))),
        };
        return CarAssembly.Build(Name, Mass, meshes, Layout, CarLooks.Create(Name, Color.FromBytes(196, 32, 38)), (car, looks) => Damage.HatchbackDamage.Add(car, looks.Glass));
    }
}
