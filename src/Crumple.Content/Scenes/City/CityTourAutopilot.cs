using System.Numerics;
using Crumple.Platform;
using Crumple.Content.Player;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// "city-tour": the walking character gets into the car in front of it, then drives it round a
/// loop of streets through the middle of the City with the keys a player would press, slowing for
/// the corners, until the run ends.
/// </summary>
public sealed class CityTourAutopilot : IAutopilot
{
    public const string AutopilotName = "city-tour";
    public const float CruiseSpeed = 15;
    public const float CornerSpeed = 6;
    const float StuckSeconds = 2.5f;
    const float ReverseSeconds = 1.5f;

    /// <summary>The crossings of the loop, clockwise seen from above.</summary>
    static readonly Vector2[] Route =
    [
        new(0, 0), new(80, 0), new(80, 160), new(-80, 160), new(-80, -80), new(0, -80),
    ];

    const float EnterDistance = EnterDriveExitAutopilot.ReachDistance;
    const float SettleSeconds = 0.5f;

    CarController? car;
    CityLaneDriver driver = NewDriver();
    bool pressedLastFrame;
    float stuckSince;
    float reverseUntil;

    public string Name => AutopilotName;
    public bool Finished => false;

    /// <summary>Its route is the City's streets (the crowded car park and dusk are the same City).</summary>
    public string? MissingRequirement(Engine engine) =>
        engine.Scenes.ActiveName is CityScene.Name or CityDusk.CityDuskScene.Name or CityCrowdScene.Name ? null : $"it drives a route through the streets of the {CityScene.Name}";
    public int Laps => driver.Laps;

    static CityLaneDriver NewDriver() => new(Route, loop: true) { CruiseSpeed = CruiseSpeed, CornerSpeed = CornerSpeed };

    public void Begin(Engine engine)
    {
        driver = NewDriver();
        stuckSince = Time.Elapsed;
    }

    public void Frame(Engine engine, RawInput input)
    {
        var seat = VehicleSeatDownController.Instance;
        if (Time.Elapsed < SettleSeconds) return;
        if (seat is { _incar: false })
        {
            WalkToCar(seat, input);
            return;
        }
        car = seat?.car ?? GameController.Instance?.PlayerCar1;
        if (car is null || car.IsDestroyed) return;
        if (Recovering(car, input)) return;
        driver.Drive(car, input);
    }
    /// <summary>Stuck against something: back off for a moment with the wheels turned the other way.</summary>
    bool Recovering(CarController car, RawInput input)
    {
        float now = Time.Elapsed;
        if (now < reverseUntil)
        {
            input.Keys[(int)Key.S] = true;
            input.Keys[(int)Key.A] = true;
            return true;
        }
        if (car.CurrentSpeed > 1) stuckSince = now;
        else if (now - stuckSince > StuckSeconds)
        {
            reverseUntil = now + ReverseSeconds;
            stuckSince = reverseUntil;
            return true;
        }
        return false;
    }

    void WalkToCar(VehicleSeatDownController seat, RawInput input)
    {
        if (GameController.Instance?.PlayerCar1 is not { } target) return;
        var eye = seat.CameraLocal?.Transform.Position ?? seat.Transform.Position;
        var offset = target.Transform.Position - eye;
        offset.Y = 0;
        if (offset.Length() > EnterDistance) input.Keys[(int)Key.W] = true;
        else
        {
            // A fresh press every other frame.
            pressedLastFrame = !pressedLastFrame;
            if (pressedLastFrame) input.Keys[(int)Key.F] = true;
        }
    }
}
