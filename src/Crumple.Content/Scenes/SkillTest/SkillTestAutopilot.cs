using System.Numerics;
using Controllers;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.SkillTest.SkillTestCourse;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>
/// "skilltest": drives the course through the player's keys, following a route of target points
/// with a speed for each; on the first approach to the bridge it steers off into the water on
/// purpose, is put back on the last checkpoint, and then drives on to the finish.
/// </summary>
public sealed class SkillTestAutopilot : IAutopilot
{
    public const string AutopilotName = "skilltest";
    /// <summary>Simulated seconds after which a run that has not finished counts as failed.</summary>
    public const float GiveUpSeconds = 300;
    const float EndPanelSeconds = 3;
    const float FullSteerError = 12, YawDamping = 0.25f;
    const float StuckSeconds = 1.5f, ReverseSeconds = 1.6f;

    readonly List<(Vector2 Point, float Speed)> route = new();
    int target;
    int swerveIndex = -1;
    bool swerved;
    int seenRespawns;
    float startTime;
    float finishedAt = -1;
    float stuckSince = -1, reverseUntil = -1;
    float steerCredit;
    float previousHeading = float.NaN;
    CarController? car;
    GameManager? manager;

    public string Name => AutopilotName;
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }

    public string? MissingRequirement(Engine engine) =>
        GameManager.Instance is null ? "a skill-test course (--scene " + SkillTestScene.Name + ")" : Player.AutopilotRequirements.DrivenCar();

    public void Begin(Engine engine)
    {
        startTime = Time.Elapsed;
        manager = GameManager.Instance;
        car = manager?.MainCar as CarController;
        if (car is null) Stop("VehicleController not found");
        BuildRoute();
    }

    void BuildRoute()
    {
        void Add(float x, float z, float speed) => route.Add((new Vector2(x, z), speed));
        Add(StartPosition.X, StartPosition.Z, 26);
        Add(0, 20, 26);
        Add(0, SlalomZ.From - 40, 16);
        int side = 1;
        for (float z = SlalomZ.From; z <= SlalomZ.To; z += SlalomSpacing)
        {
            Add(side * SlalomOffset, z, 13);
            side = -side;
        }
        Add(0, SlalomZ.To + 30, 18);
        Add(0, 370, 16);
        Add(60, 440, 18);
        Add(Road[2].X, 515, 20);
        Add(Road[2].X, RampZ - 10, 19);
        Add(Road[2].X, RampZ + 60, 17);
        for (int i = 0; i < GateZ.Length; i++)
        {
            float x = Road[2].X + SkillTestScene.GateOffset(i);
            Add(x, GateZ[i] - 10, 8);
            Add(x, GateZ[i] + 2, 8);
        }
        Add(Road[3].X, Road[3].Y, 13);
        Add(Loose.To.X, Loose.To.Y, 13);
        Add(0, BridgeZ, 12);
        Add(ChannelX + 34, BridgeZ, 10);
        swerveIndex = route.Count;
        Add(ChannelX - 12, BridgeZ, 8);
        Add(ChannelX - 40, BridgeZ, 16);
        Add(Road[5].X, BridgeZ - 20, 14);
        Add(Road[5].X, 600, 24);
        Add(Road[6].X, Road[6].Y - 30, 24);
    }

    void Stop(string why)
    {
        if (!Finished) Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure ??= why;
        Finished = true;
    }

    public void Frame(Engine engine, RawInput input)
    {
        if (Finished) return;
        if (car is null || car.IsDestroyed || manager is null || manager.IsDestroyed)
        {
            Stop("the course is gone");
            return;
        }
        float now = Time.Elapsed;
        if (manager.Finished)
        {
            if (finishedAt < 0) finishedAt = now;
            // Brake to a stop past the line; braking on at a standstill would select reverse.
            input.Keys[(int)(car.CurrentSpeed > 1 ? Key.S : Key.Space)] = true;
            if (now - finishedAt >= EndPanelSeconds) Finished = true;
            return;
        }
        if (now - startTime > GiveUpSeconds)
        {
            Stop("the finish was not reached");
            return;
        }
        if (manager.Respawns != seenRespawns)
        {
            seenRespawns = manager.Respawns;
            target = NearestAhead();
        }

        var position = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        Advance(position);
        float speed = MathF.Min(route[Math.Min(target + 1, route.Count - 1)].Speed, route[Math.Min(target + 2, route.Count - 1)].Speed + 4);
        var point = LookAhead(position, MathF.Max(5, car.CurrentSpeed * 0.7f));
        if (!swerved && target >= swerveIndex - 1)
        {
            // Off the bridge's side, once: the water has to send the car back.
            point = new Vector2(ChannelX + 8, BridgeZ + 16);
            speed = 11;
            if (car.Transform.Position.Y < -1) swerved = true;
        }
        if (Recovering(now, input)) return;
        var forward = car.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
        float bearing = MathF.Atan2(point.X - position.X, point.Y - position.Y) * Rotations.Rad2Deg;
        float error = Rotations.Wrap180(bearing - heading);
        float yawRate = float.IsNaN(previousHeading) || Time.Delta <= 0 ? 0 : Rotations.Wrap180(heading - previousHeading) / Time.Delta;
        previousHeading = heading;
        Steer(input, error - YawDamping * yawRate);
        if (MathF.Abs(error) > 30) speed = MathF.Min(speed, 8);

        float speedNow = car.CurrentSpeed;
        if (speedNow < speed - 0.5f) input.Keys[(int)Key.W] = true;
        else if (speedNow > speed + 1.5f) input.Keys[(int)Key.S] = true;
    }

    /// <summary>Taps the key on a share of the frames that grows with the error, so the wheel turns part way.</summary>
    void Steer(RawInput input, float error)
    {
        steerCredit += Mathx.Clamp01((MathF.Abs(error) - 0.5f) / FullSteerError);
        if (steerCredit < 1) return;
        steerCredit -= 1;
        input.Keys[(int)(error > 0 ? Key.D : Key.A)] = true;
    }

    /// <summary>Stuck against a barrier: back off for a moment, steering the other way, then drive on.</summary>
    bool Recovering(float now, RawInput input)
    {
        if (car!.CurrentSpeed > 1) stuckSince = -1;
        else if (stuckSince < 0) stuckSince = now;
        if (reverseUntil < 0 && stuckSince >= 0 && now - stuckSince > StuckSeconds) reverseUntil = now + ReverseSeconds;
        if (reverseUntil < 0) return false;
        if (now > reverseUntil)
        {
            reverseUntil = -1;
            stuckSince = -1;
            return false;
        }
        input.Keys[(int)Key.S] = true;
        return true;
    }

    /// <summary>Moves on to the next leg once the car has passed the end of the current one.</summary>
    void Advance(Vector2 position)
    {
        while (target < route.Count - 2 && Along(target, position) >= 1) target++;
    }

    float Along(int leg, Vector2 position)
    {
        var a = route[leg].Point;
        var ab = route[leg + 1].Point - a;
        return Vector2.Dot(position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f);
    }

    /// <summary>The point <paramref name="distance"/> metres along the route past the car's projection on its leg.</summary>
    Vector2 LookAhead(Vector2 position, float distance)
    {
        int leg = target;
        var a = route[leg].Point;
        var b = route[leg + 1].Point;
        float t = Math.Clamp(Along(leg, position), 0, 1);
        var at = Vector2.Lerp(a, b, t);
        while (true)
        {
            float left = Vector2.Distance(at, b);
            if (distance <= left || leg >= route.Count - 2) return left < 1e-4f ? b : at + (b - at) / left * MathF.Min(distance, left);
            distance -= left;
            leg++;
            at = b;
            b = route[leg + 1].Point;
        }
    }

    /// <summary>After a respawn: the first route point ahead of the car.</summary>
    int NearestAhead()
    {
        var p = car!.Transform.Position;
        var forward = new Vector2(car.Transform.Forward.X, car.Transform.Forward.Z);
        var position = new Vector2(p.X, p.Z);
        int best = target;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            var to = route[i].Point - position;
            if (Vector2.Dot(to, forward) < 2) continue;
            float d = to.Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return Math.Max(0, best - 1);
    }
}
