using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Effects;

/// <summary>
/// Short scripted drives that show the vehicle effects, pressed through the player's keys:
/// "fx-handbrake" (a run-up and a hand-brake slide on the test track's runway), "fx-dirt" (off the
/// runway across the grass) and "fx-scrape" (the crash bay's car steered onto the angled wall at a
/// shallow angle so it grinds along it). Each holds its last keys until the run ends.
/// </summary>
public sealed class EffectsAutopilot : IAutopilot
{
    /// <summary>Heading error, in degrees, within which the steering keys are left alone.</summary>
    const float SteerDeadZone = 3;
    const float ReachedDistance = 6;
    /// <summary>While steering for its marks the car keeps to this speed, in m/s.</summary>
    const float SteeringSpeed = 10;

    readonly (float Seconds, Key[] Keys)[] phases;
    readonly Vector2[] aims;
    float started = -1;
    int aim;
    CarController? car;

    EffectsAutopilot(string name, Vector2[] aims, params (float Seconds, Key[] Keys)[] phases)
    {
        Name = name;
        this.aims = aims;
        this.phases = phases;
    }

    EffectsAutopilot(string name, params (float Seconds, Key[] Keys)[] phases) : this(name, [], phases) { }

    public static readonly string[] Names = ["fx-handbrake", "fx-dirt", "fx-scrape"];

    public static void RegisterAll()
    {
        Autopilots.Register(Names[0], static () => new EffectsAutopilot(Names[0], (4.5f, [Key.W]), (1.1f, [Key.Space, Key.A]), (30, [Key.Space])));
        Autopilots.Register(Names[1], static () => new EffectsAutopilot(Names[1], (1.2f, [Key.W, Key.D]), (30, [Key.W])));
        // Round the angled wall's near end onto its north face, then along it, leaning in.
        Autopilots.Register(Names[2], static () => new EffectsAutopilot(Names[2], [new(-0.8f, 50), new(-7.4f, 59.1f), new(-19.5f, 62.6f)], (30, [])));
    }

    public string Name { get; }
    public bool Finished => false;

    public void Begin(Engine engine)
    {
        started = Time.Elapsed;
        car = World.FindFirst<CarController>();
    }

    public void Frame(Engine engine, RawInput input)
    {
        Steer(input);
        float t = Time.Elapsed - started;
        foreach (var (seconds, keys) in phases)
        {
            if (t < seconds)
            {
                foreach (var key in keys) input.Keys[(int)key] = true;
                return;
            }
            t -= seconds;
        }
        foreach (var key in phases[^1].Keys) input.Keys[(int)key] = true;
    }

    void Steer(RawInput input)
    {
        if (aim >= aims.Length || car is null || car.IsDestroyed) return;
        var p = car.Transform.Position;
        var target = aims[aim];
        var to = new Vector3(target.X - p.X, 0, target.Y - p.Z);
        if (to.Length() < ReachedDistance && aim < aims.Length - 1) aim++;
        if (car.CurrentSpeed < SteeringSpeed) input.Keys[(int)Key.W] = true;
        var forward = car.Transform.Forward;
        forward.Y = 0;
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f) return;
        float error = Rotations.SignedAngle(Vector3.Normalize(forward), Vector3.Normalize(to), Vector3.UnitY);
        if (error > SteerDeadZone) input.Keys[(int)Key.D] = true;
        else if (error < -SteerDeadZone) input.Keys[(int)Key.A] = true;
    }
}
