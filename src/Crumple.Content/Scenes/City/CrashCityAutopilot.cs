using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// "crash-city": from the City's start the character gets into the car in front, drives east past
/// the avenue at x = 80, swerves right into the buildings at about 20 m/s, pauses with Esc for a
/// second, resumes and drives on (backs off the wall, then forward in the orbit view).
/// </summary>
public sealed class CrashCityAutopilot : IAutopilot
{
    public const string AutopilotName = "crash-city";
    public const float ImpactSpeed = 20;
    public const float PauseSeconds = 1;
    /// <summary>Past the avenue at x = 80: the block south of the road is buildings (the one before is the plaza).</summary>
    const float SwerveFromX = 95, SwerveToX = 135;
    const float SwerveSeconds = 0.7f;
    const float GiveUpSeconds = 60;

    enum Phase { Settle, Walk, Enter, RunUp, Swerve, Impact, Pause, Paused, Resume, Reverse, DriveOn, Done }

    Phase phase;
    float phaseStart, runStart;
    bool pressedLastFrame;
    float impactSpeed;

    public string Name => AutopilotName;
    public bool Finished => phase == Phase.Done;
    public string? Failure { get; private set; }
    public float MeasuredImpactSpeed => impactSpeed;

    public string? MissingRequirement(Engine engine) =>
        engine.Scenes.ActiveName == CityScene.Name ? Player.AutopilotRequirements.WalkerAndCar() : $"it crashes into the buildings of the {CityScene.Name}";

    public void Begin(Engine engine)
    {
        runStart = Time.UnscaledSinceSceneLoad;
        Next(Phase.Settle);
    }

    void Next(Phase p)
    {
        phase = p;
        phaseStart = Time.UnscaledSinceSceneLoad;
    }

    public void Frame(Engine engine, RawInput input)
    {
        float t = Time.UnscaledSinceSceneLoad - phaseStart;
        if (phase != Phase.Done && Time.UnscaledSinceSceneLoad - runStart > GiveUpSeconds)
        {
            Fail($"gave up in phase {phase}");
            return;
        }
        var seat = VehicleSeatDownController.Instance;
        var car = seat?.car;
        switch (phase)
        {
            case Phase.Settle:
                if (t > 0.5f) Next(Phase.Walk);
                break;
            case Phase.Walk:
                if (seat?.CarInReach is not null || t > 8) Next(Phase.Enter);
                else input.Keys[(int)Key.W] = true;
                break;
            case Phase.Enter:
                if (seat is { _incar: true }) Next(Phase.RunUp);
                else if (PressOnce(input, Key.F) && t > 3) Fail("the character could not get into the car");
                break;
            case Phase.RunUp:
                if (car is null) break;
                if (car.CurrentSpeed < ImpactSpeed + 1) input.Keys[(int)Key.W] = true;
                float x = car.Transform.Position.X;
                if (x > SwerveFromX && car.CurrentSpeed >= ImpactSpeed - 1) Next(Phase.Swerve);
                else if (x > SwerveToX) Fail($"reached x = {SwerveToX} at only {car.CurrentSpeed:0.0} m/s");
                break;
            case Phase.Swerve:
                if (car is null) break;
                input.Keys[(int)Key.W] = true;
                if (t < SwerveSeconds) input.Keys[(int)Key.D] = true;
                impactSpeed = MathF.Max(impactSpeed, car.CurrentSpeed);
                if (car.CurrentSpeed < impactSpeed * 0.5f) Next(Phase.Impact);
                else if (t > 5) Fail("the car swerved but hit nothing");
                break;
            case Phase.Impact:
                if (t > 0.5f) Next(Phase.Pause);
                break;
            case Phase.Pause:
                input.Keys[(int)Key.Escape] = true;
                Next(Phase.Paused);
                break;
            case Phase.Paused:
                if (t >= PauseSeconds) Next(Phase.Resume);
                break;
            case Phase.Resume:
                input.Keys[(int)Key.Escape] = true;
                Next(Phase.Reverse);
                break;
            case Phase.Reverse:
                if (t > 0.1f) input.Keys[(int)Key.S] = true;
                if (t > 2.5f) Next(Phase.DriveOn);
                break;
            case Phase.DriveOn:
                input.Keys[(int)Key.W] = true;
                // Drives on in the orbit view, so the run's last picture shows it.
                if (t == 0) input.Keys[(int)VehicleCameraSwitch.SwitchKey] = true;
                if (t > 3) Next(Phase.Done);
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
}
