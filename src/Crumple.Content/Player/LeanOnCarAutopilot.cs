using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// "lean-on-car": walks the character into the parked car it faces and keeps pushing for a few
/// seconds without getting in; a parked car that moves more than a hand's breadth is an error.
/// </summary>
public sealed class LeanOnCarAutopilot : IAutopilot
{
    public const string AutopilotName = "lean-on-car";
    public const float PushSeconds = 6;
    public const float AllowedDrift = 0.1f;
    const float SettleSeconds = 0.5f;

    CarController? car;
    Vector3 start;
    bool done;

    public string Name => AutopilotName;
    public bool Finished => done;

    public void Begin(Engine engine)
    {
        car = null;
        done = false;
    }

    public void Frame(Engine engine, RawInput input)
    {
        float t = Time.Elapsed;
        if (t < SettleSeconds) return;
        if (car is null)
        {
            car = GameController.Instance?.PlayerCar1;
            if (car is null)
            {
                Log.Error("Autopilot {0}: no parked car in the scene", AutopilotName);
                done = true;
                return;
            }
            start = car.Transform.Position;
        }
        if (t < SettleSeconds + PushSeconds)
        {
            input.Keys[(int)Key.W] = true;
            return;
        }
        float moved = Vector3.Distance(start, car.Transform.Position);
        if (moved > AllowedDrift) Log.Error("Autopilot {0}: the parked car moved {1:F2} m", AutopilotName, moved);
        else Log.Info("Autopilot {0}: the parked car moved {1:F2} m", AutopilotName, moved);
        done = true;
    }
}
