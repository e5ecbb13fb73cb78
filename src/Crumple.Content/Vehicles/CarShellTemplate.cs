using Crumple.Content.Vehicles.Damage;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>A car on a <see cref="CarShell"/>: lofted, assembled, made breakable and trimmed, with the body's own extras last.</summary>
public static class CarShellTemplate
{
    /// <param name="extras">Adds what only this body has (grille, spoiler, tail pipes), given the car, its looks and its chrome.</param>
    public static CarController Build(CarShell shell, CarLayout layout, string name, float mass, Color paint, Action<CarController, CarLooks, Material> extras) =>
        CarAssembly.Build(name, mass, CarShellMeshes.Build(shell), layout, CarLooks.Create(name, paint), (car, looks) =>
        {
            CarShellDamage.Add(car, shell, looks);
            var chrome = CarShellTrim.Chrome(name);
            CarShellTrim.Add(car.SceneObject, shell, chrome, looks.Trim);
            extras(car, looks, chrome);
        });
}
