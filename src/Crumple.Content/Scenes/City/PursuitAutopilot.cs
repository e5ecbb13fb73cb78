using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// "pursuit": arms the City's police, then the player gets into the car in front and drives the
/// city-tour loop for <see cref="DriveSeconds"/>, stops and gets out; the run goes on with the
/// player on foot so the police can be seen giving up.
/// </summary>
public sealed class PursuitAutopilot : IAutopilot
{
    public const string AutopilotName = "pursuit";
    public const float DriveSeconds = 60;
    const float StopSeconds = 2;

    readonly CityTourAutopilot tour = new();
    float enteredAt = -1;
    bool pressedLastFrame;
    bool leftCar;

    public string Name => AutopilotName;
    public bool Finished => false;

    public void Begin(Engine engine)
    {
        PoliceStation.ArmAll = true;
        tour.Begin(engine);
    }

    public void Frame(Engine engine, RawInput input)
    {
        if (leftCar) return;
        var seat = VehicleSeatDownController.Instance;
        bool inCar = seat is { _incar: true };
        if (inCar && enteredAt < 0) enteredAt = Time.Elapsed;
        if (enteredAt < 0 || Time.Elapsed - enteredAt < DriveSeconds)
        {
            tour.Frame(engine, input);
            return;
        }
        if (!inCar)
        {
            leftCar = true;
            Log.Info("Autopilot {0}: the player got out after {1:0.0} s at the wheel", AutopilotName, Time.Elapsed - enteredAt);
            return;
        }
        // Brake to a stop on the hand brake, then a fresh press of F every other frame until out.
        input.Keys[(int)Key.Space] = true;
        var car = seat!.car;
        if (car is not null && car.CurrentSpeed > 1 && Time.Elapsed - enteredAt < DriveSeconds + StopSeconds)
        {
            input.Keys[(int)Key.S] = true;
            return;
        }
        pressedLastFrame = !pressedLastFrame;
        if (pressedLastFrame) input.Keys[(int)Key.F] = true;
    }
}
