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
    public const float CornerSpeed = 7;
    const float ReachedDistance = 9;
    const float LookAhead = 12;
    const float StuckSeconds = 2.5f;
    const float ReverseSeconds = 1.5f;

    /// <summary>Crossings of the loop, in the right-hand lane.</summary>
    static readonly Vector2[] Route =
    [
        new(77, -3), new(83, 157), new(-77, 163), new(-83, -77), new(3, -83), new(3, -3),
    ];

    const float EnterDistance = EnterDriveExitAutopilot.ReachDistance;
    const float SettleSeconds = 0.5f;

    CarController? car;
    int next;
    bool pressedLastFrame;
    float stuckSince;
    float reverseUntil;

    public string Name => AutopilotName;
    public bool Finished => false;

    /// <summary>Its route is the City's streets.</summary>
    public string? MissingRequirement(Engine engine) =>
        engine.Scenes.ActiveName == CityScene.Name ? null : $"it drives a route through the streets of the {CityScene.Name}";
    public int Laps { get; private set; }

    public void Begin(Engine engine)
    {
        next = 0;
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
        var position = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        if (Vector2.Distance(position, Route[next]) < ReachedDistance)
        {
            next = (next + 1) % Route.Length;
            if (next == 0) Laps++;
        }
        if (Recovering(car, input)) return;

        var target = Aim(position);
        var forward = car.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
        float bearing = MathF.Atan2(target.X - position.X, target.Y - position.Y) * Rotations.Rad2Deg;
        float error = Rotations.Wrap180(bearing - heading);
        if (error > 3) input.Keys[(int)Key.D] = true;
        else if (error < -3) input.Keys[(int)Key.A] = true;

        float distance = Vector2.Distance(position, Route[next]);
        float wanted = distance < 30 || MathF.Abs(error) > 25 ? CornerSpeed : CruiseSpeed;
        if (car.CurrentSpeed < wanted) input.Keys[(int)Key.W] = true;
        else if (car.CurrentSpeed > wanted + 3) input.Keys[(int)Key.S] = true;
    }

    /// <summary>A point a little ahead on the current leg, so the car keeps to its lane.</summary>
    Vector2 Aim(Vector2 position)
    {
        var from = Route[(next + Route.Length - 1) % Route.Length];
        var to = Route[next];
        var leg = to - from;
        float length = leg.Length();
        var along = leg / length;
        float s = Math.Clamp(Vector2.Dot(position - from, along) + LookAhead, 0, length);
        return from + along * s;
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
