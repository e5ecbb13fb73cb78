using System.Numerics;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// "enter-drive-exit": walks the character up to the car it faces, gets in with the enter key,
/// drives 15 s with throttle and some steering, brakes to a stop and gets out again. In the City
/// it keeps to its lane and turns right onto the avenue.
/// </summary>
public sealed class EnterDriveExitAutopilot : IAutopilot
{
    public const string AutopilotName = "enter-drive-exit";
    public const float DriveSeconds = 15;
    /// <summary>Close enough to the car's centre for the eye ray to reach its body.</summary>
    public const float ReachDistance = 3.2f;
    const float WalkLimitSeconds = 8;
    const float SettleSeconds = 0.5f;
    const int EnterAttempts = 4;

    enum Phase { Settle, Walk, Enter, Drive, Stop, Exit, Done }

    Phase phase;
    float phaseStart;
    int attempts;
    CarController? target;
    bool pressedLastFrame;
    CityLaneDriver? lanes;

    /// <summary>From the player's car east along the road at z = 0, right at the avenue, then south.</summary>
    static readonly Vector2[] CityRoute = [new(-80, 0), new(80, 0), new(80, -80), new(80, -160)];

    public string Name => AutopilotName;
    public bool Finished => phase == Phase.Done;
    public string? Failure { get; private set; }

    public string? MissingRequirement(Engine engine) => AutopilotRequirements.WalkerAndCar();

    public void Begin(Engine engine)
    {
        lanes = engine.Scenes.ActiveName == CityScene.Name ? new CityLaneDriver(CityRoute, loop: false) : null;
        Next(Phase.Settle);
    }

    void Next(Phase p)
    {
        phase = p;
        phaseStart = Time.UnscaledSinceSceneLoad;
    }

    public void Frame(Engine engine, RawInput input)
    {
        var seat = VehicleSeatDownController.Instance;
        float t = Time.UnscaledSinceSceneLoad - phaseStart;
        if (seat is null)
        {
            if (t > 2) Fail("no walking character in the scene");
            return;
        }
        switch (phase)
        {
            case Phase.Settle:
                if (t >= SettleSeconds)
                {
                    target = CarAhead(seat);
                    if (target is null) Fail("no car in front of the character");
                    else Next(Phase.Walk);
                }
                break;
            case Phase.Walk:
                if (Flat(target!.Transform.Position - Eye(seat)).Length() <= ReachDistance || t > WalkLimitSeconds) Next(Phase.Enter);
                else input.Keys[(int)Key.W] = true;
                break;
            case Phase.Enter:
                if (seat._incar)
                {
                    Next(Phase.Drive);
                    break;
                }
                if (PressOnce(input, Key.F) && ++attempts > EnterAttempts) Fail("the character could not get into the car");
                break;
            case Phase.Drive:
                if (lanes is not null && seat.car is { } driven) lanes.Drive(driven, input);
                else
                {
                    input.Keys[(int)Key.W] = true;
                    // A long right-hand bend in the middle of the run.
                    if (t > 4 && t < 7) input.Keys[(int)Key.D] = true;
                }
                if (t >= DriveSeconds) Next(Phase.Stop);
                break;
            case Phase.Stop:
                if (seat.car is { } car && car.CurrentSpeed > 0.3f && t < 10)
                {
                    if (lanes is not null) lanes.Drive(car, input, wantedSpeed: 0);
                    else input.Keys[(int)Key.S] = true;
                }
                else
                {
                    input.Keys[(int)Key.Space] = true;
                    if (seat.car is not { } c || c.CurrentSpeed < 0.1f || t > 12) Next(Phase.Exit);
                }
                break;
            case Phase.Exit:
                if (!seat._incar)
                {
                    if (t > 1) Next(Phase.Done);
                    break;
                }
                if (PressOnce(input, Key.F) && t > 3) Fail("the player could not get out of the car");
                break;
        }
    }

    /// <summary>Holds the key every other frame, so each hold is a fresh press; true on a pressing frame.</summary>
    bool PressOnce(RawInput input, Key key)
    {
        pressedLastFrame = !pressedLastFrame;
        if (pressedLastFrame) input.Keys[(int)key] = true;
        return pressedLastFrame;
    }

    void Fail(string why)
    {
        Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure = why;
        Next(Phase.Done);
    }

    static Vector3 Eye(VehicleSeatDownController seat) => seat.CameraLocal?.Transform.Position ?? seat.Transform.Position;

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>The nearest car within 45 degrees of where the character looks.</summary>
    static CarController? CarAhead(VehicleSeatDownController seat)
    {
        if (seat.CameraLocal is not { } eye) return null;
        var forward = Vector3.Normalize(Flat(eye.Transform.Forward));
        CarController? best = null;
        float bestDistance = float.MaxValue;
        foreach (var car in World.FindAll<CarController>())
        {
            var to = Flat(car.Transform.Position - eye.Transform.Position);
            float d = to.Length();
            if (d < 1e-3f || Vector3.Dot(to / d, forward) < 0.7f || d >= bestDistance) continue;
            best = car;
            bestDistance = d;
        }
        return best;
    }
}
