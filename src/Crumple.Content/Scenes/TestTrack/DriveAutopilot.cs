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
    public CarController? Car => car;

    public void Begin(Engine engine)
    {
        startTime = Time.Elapsed;
        car = World.FindFirst<CarController>();
        if (car is null)
        {
            Log.Error("VehicleController not found");
            Finished = true;
        }
    }

    public void Frame(Engine engine, RawInput input)
    {
        if (car is null || car.IsDestroyed)
        {
            Finished = true;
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
