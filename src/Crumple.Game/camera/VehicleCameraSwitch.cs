using Crumple.Platform;

namespace Rallex;

/// <summary>
/// O swaps the rig's two vehicle cameras while driving: the preset camera (C cycles its views) and
/// the orbit camera (drag with the right mouse button, V for first person). Getting out goes back
/// to the preset camera.
/// </summary>
public sealed class VehicleCameraSwitch : Component
{
    public const Key SwitchKey = Key.O;

    public CameraController? Presets;
    public kx_VehicleCam? Orbit;

    public bool OrbitActive => Orbit is { SceneObject.ActiveSelf: true };

    protected override void OnFrame()
    {
        if (Presets is null || Orbit is null || Engine.Current is not { } engine) return;
        var car = Presets.IsInitialized ? Presets.Vehicle : null;
        if (car is null)
        {
            if (OrbitActive) Use(orbit: false, null);
            return;
        }
        if (engine.Input.GetKeyDown(SwitchKey)) Use(!OrbitActive, car);
    }

    public void Use(bool orbit, VehicleController? car)
    {
        if (Presets is null || Orbit is null) return;
        if (orbit && car is not null)
        {
            Orbit.SceneObject.SetActive(true);
            var target = car.COM ?? car.Transform;
            Orbit.SetTarget(target, target, car, kx_VehicleCam.FPSParentMode.target);
            Presets.MainCamera?.SceneObject.SetActive(false);
            return;
        }
        Orbit.UnInitialize();
        Orbit.SceneObject.SetActive(false);
        Presets.MainCamera?.SceneObject.SetActive(true);
    }
}
