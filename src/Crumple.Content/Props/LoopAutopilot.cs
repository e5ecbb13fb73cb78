using System.Numerics;
using Building;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Props;

/// <summary>
/// "loop": in a scene that starts in a car, puts a loop on the ground 180 m ahead, runs up to it at
/// about 23 m/s steering with A and D onto the line through the entry, then holds the throttle round
/// the loop hands off the wheel and out of the exit. Fails if the car does not go over the top
/// upside down, or does not leave by the exit upright and going forwards.
/// </summary>
public sealed class LoopAutopilot : IAutopilot
{
    public const string AutopilotName = "loop";
    public const float Distance = 180;
    const float TimeoutSeconds = 45;
    /// <summary>Metres off the centre line the steering lets be, and how much the sideways speed counts.</summary>
    const float DeadBand = 0.15f, Damping = 0.2f;
    /// <summary>Seconds ahead the steering looks at least.</summary>
    const float Lead = 0.1f;
    /// <summary>The run-up holds the throttle (and the boost up to 2 m/s short of it) until this speed, m/s; in the loop it is held all the way.</summary>
    public const float RunUpSpeed = 23;

    CarController? car;
    Vector3[] line = [];
    Vector3 exit, forward;
    float start;

    public string Name => AutopilotName;
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Figures for the report and the tests.</summary>
    public static bool OverTheTop { get; private set; }
    public static bool Through { get; private set; }
    public static float EntrySpeed { get; private set; }
    public static float TopHeight { get; private set; }

    static LoopAutopilot() => StaticState.Register(() => { OverTheTop = Through = false; EntrySpeed = TopHeight = 0; });

    public string? MissingRequirement(Engine engine) => Player.AutopilotRequirements.DrivenCar();

    public void Begin(Engine engine)
    {
        start = Time.Elapsed;
        car = World.FindFirst<CarController>();
        if (car is null || BuildingManager.Instance is not { } manager || manager.Find(LoopPiece.Name) is not { } part)
        {
            Stop("no car or no loop to build here");
            return;
        }
        forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation) * new Vector3(1, 0, 1));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        var (points, _, _, _) = LoopPiece.CentreLine();
        // The entry lies straight ahead of the car; the loop's pivot is beside it.
        var origin = car.Transform.Position * new Vector3(1, 0, 1) + forward * Distance - Vector3.Transform(points[0] * new Vector3(1, 0, 1), turn);
        var placed = manager.Place(part, origin, turn);
        line = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) line[i] = placed.Transform.TransformPoint(points[i]);
        exit = line[^1];
        Log.Info("loop autopilot: loop placed at {0}, entry {1}", origin, line[0]);
    }

    void Stop(string? why)
    {
        if (why is not null && !Finished) Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure ??= why;
        Finished = true;
    }

    public void Frame(Engine engine, RawInput input)
    {
        if (Finished) return;
        if (car is null || car.IsDestroyed)
        {
            Stop("the car is gone");
            return;
        }
        var body = car.GetComponent<RigidBody>()!;
        var p = car.Transform.Position;
        var up = Vector3.Transform(Vector3.UnitY, car.Transform.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, car.Transform.Rotation);
        float along = Vector3.Dot(p - line[0], forward);
        if (along < -1) EntrySpeed = body.Velocity.Length();
        TopHeight = MathF.Max(TopHeight, p.Y - line[0].Y);
        OverTheTop |= up.Y < -0.9f && p.Y - line[0].Y > 2 * LoopPiece.Radius - 1;

        // On the run-up it keeps to the line through the entry, looking a little ahead so a slow
        // frame rate does not make it weave; on the deck it lets go of the wheel: the dish steers.
        var ahead = p + body.Velocity * MathF.Max(Lead, 1.5f * Time.Delta);
        float error = Vector3.Dot(ahead - (line[0] + forward * Vector3.Dot(ahead - line[0], forward)), right) + Damping * Vector3.Dot(body.Velocity, right);
        float speed = body.Velocity.Length();
        input.Keys[(int)Key.W] = along >= 0 || speed < RunUpSpeed;
        input.Keys[(int)Key.LeftAlt] = along < 0 && speed < RunUpSpeed - 2;
        input.Keys[(int)Key.A] = along < -3 && error > DeadBand;
        input.Keys[(int)Key.D] = along < -3 && error < -DeadBand;

        // Once on the deck the car must stay on it until it is past the exit.
        bool onDeck = along > 0 && Vector3.Dot(p - exit, forward) < 2;
        if (onDeck && Vector3.Distance(p, Nearest(p)) > LoopPiece.Width / 2 + 1)
        {
            Stop(OverTheTop ? "the car fell off the loop after the top" : "the car fell off the loop before the top");
            return;
        }
        if (Vector3.Dot(p - exit, forward) > 20)
        {
            Through = OverTheTop && up.Y > 0.9f && Vector3.Dot(body.Velocity, forward) > 5 && MathF.Abs(Vector3.Dot(p - exit, right)) < LoopPiece.Width;
            Log.Info("loop autopilot: out at {0:0.0} m/s, top {1:0.0} m, entered at {2:0.0} m/s", body.Velocity.Length(), TopHeight, EntrySpeed);
            Stop(Through ? null : OverTheTop ? "the car came out of the loop off its wheels" : "the car did not go over the top");
        }
        else if (Time.Elapsed - start > TimeoutSeconds) Stop(OverTheTop ? "the car did not come out of the exit" : "the car fell off the loop before the top");
    }

    Vector3 Nearest(Vector3 p)
    {
        var best = line[0];
        float bestDistance = float.MaxValue;
        foreach (var q in line)
        {
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }
}
