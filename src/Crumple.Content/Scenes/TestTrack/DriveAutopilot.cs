using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>
/// "drive": full throttle straight ahead for 20 s, then brakes to a stop and holds the hand brake,
/// all through the keys the player would press.
/// </summary>
public sealed class DriveAutopilot : IAutopilot
{
    public const string AutopilotName = "drive";
    public const float ThrottleSeconds = 20;
    /// <summary>How long the car must stand before the script counts as done.</summary>
    public const float StandSeconds = 2;

    CarController? car;
    float startTime;
    float stoppedSince = -1;

    public string Name => AutopilotName;
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }
    public CarController? Car => car;

    public string? MissingRequirement(Engine engine) => Player.AutopilotRequirements.DrivenCar();

    public void Begin(Engine engine)
    {
        startTime = Time.Elapsed;
        car = World.FindFirst<CarController>();
        if (car is null) Stop("VehicleController not found");
    }

    void Stop(string why)
    {
        if (!Finished) Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure ??= why;
        Finished = true;
    }

    public void Frame(Engine engine, RawInput input)
    {
        if (car is null || car.IsDestroyed)
        {
            Stop("the car is gone");
            return;
        }
        float t = Time.Elapsed - startTime;
        if (t < ThrottleSeconds)
        {
            input.Keys[(int)Key.W] = true;
            return;
        }
        bool standing = car.VehicleDirection == 0;
        // Braking on at a standstill would select reverse; the hand brake holds the car instead.
        input.Keys[(int)(standing ? Key.Space : Key.S)] = true;
        if (!standing)
        {
            stoppedSince = -1;
            return;
        }
        if (stoppedSince < 0) stoppedSince = t;
        if (t - stoppedSince >= StandSeconds && car.CurrentSpeed < 0.1f) Finished = true;
    }
}
