using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>What the autopilots need of the loaded scene, checked before the first frame so a run that cannot play is refused at once.</summary>
public static class AutopilotRequirements
{
    /// <summary>A car the player drives from the first frame.</summary>
    public static string? DrivenCar()
    {
        if (World.FindFirst<CarController>(includeInactive: true) is null) return "VehicleController not found";
        if (World.FindFirst<VehicleSeatDownController>(includeInactive: true) is not null)
            return "the player starts on foot here, and this autopilot only drives; pick a scene that starts in a car";
        return null;
    }

    /// <summary>A walking character and a car to get into.</summary>
    public static string? WalkerAndCar()
    {
        if (World.FindFirst<VehicleSeatDownController>(includeInactive: true) is null) return "the scene has no walking character";
        if (World.FindFirst<CarController>(includeInactive: true) is null) return "VehicleController not found";
        return null;
    }
}
