/*
 * Listens for the player entering a vehicle and measures that vehicle until a different one is
 * entered. A new entry moves the crash subscription across and clears the figures; the physics
 * step then adds up towing time and lean, while crash events raise the count. WriteReport only
 * reads what has gathered, and writes nothing if no vehicle was entered.
 */
using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// The run report's "vehicle" section, for the vehicle the player got into last: its kind (car, bike,
/// or car with a trailer attached), seconds spent with a trailer hitched, the bike's deepest lean and
/// the crashes (a bike throwing its rider, a car hitting something faster than 12 m/s).
/// </summary>
public sealed class VehicleReport : Component, IRunReportContributor
{
    public const string Section = "vehicle";
    public const float CarCrashSpeed = 12;

    PlayerController? rig;
    CarController? vehicle;
    float trailerSeconds;
    float maxLean;
    int crashes;
    bool towed;

    public string ReportSection => Section;

    public static void Create() => new SceneObject("VehicleReport").AddComponent<VehicleReport>();

    protected override void OnStarted()
    {
        rig = PlayerController.Instance;
        if (rig is not null) rig.OnEnterAction += Entered;
    }

    protected override void OnDestroyed()
    {
        if (rig is not null) rig.OnEnterAction -= Entered;
        Unhook();
    }

    void Entered(CarController car)
    {
        // Getting back into the same vehicle keeps its figures, and avoids a second subscription
        // that would count each crash twice.
        if (ReferenceEquals(car, vehicle)) return;
        // Must come before the field changes, since Unhook unsubscribes from whatever vehicle
        // holds.
        Unhook();
        vehicle = car;
        trailerSeconds = maxLean = 0;
        crashes = 0;
        towed = false;
        if (car is BikeController bike) bike.OnCrashAction += BikeCrashed;
        else car.CollisionAction += Collided;
    }

    void Unhook()
    {
        if (vehicle is BikeController bike) bike.OnCrashAction -= BikeCrashed;
        else if (vehicle is not null) vehicle.CollisionAction -= Collided;
    }

    void BikeCrashed() => crashes++;

    void Collided(VehicleController car, Collision collision)
    {
        // Squares are compared, so no root is needed: a relative velocity of (9, 0, 9) gives 162
        // against 144 and counts.
        if (collision.RelativeVelocity.LengthSquared() > CarCrashSpeed * CarCrashSpeed) crashes++;
    }

    protected override void OnFixedStep()
    {
        if (vehicle is null || vehicle.IsDestroyed) return;
        if (vehicle.ConnectedTrailer is TrailerController { IsHitched: true })
        {
            trailerSeconds += Time.FixedDelta;
            towed = true;
        }
        // Roll during a crash is left out, so a bike lying on its side does not set the maximum.
        if (vehicle is BikeController { InCrash: false } bike) maxLean = MathF.Max(maxLean, MathF.Abs(bike.CurrentRoll));
    }

    public void WriteReport(JsonObject section)
    {
        if (vehicle is null) return;
        section["name"] = vehicle.VehicleName;
        // The flag outlasts unhitching, so a car that towed earlier still reports "trailer
        // attached".
        section["kind"] = vehicle is BikeController ? "bike" : towed ? "trailer attached" : "car";
        section["trailerConnected"] = MathF.Round(trailerSeconds, 2);
        section["trailerAttachedAtEnd"] = vehicle.ConnectedTrailer is not null;
        section["maxLeanDegrees"] = MathF.Round(maxLean, 1);
        section["crashes"] = crashes;
    }
}
