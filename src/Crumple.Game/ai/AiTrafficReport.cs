using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Watches every AI driver of the scene for the run report's "ai" section: laps, back-outs,
/// resets, collisions between AI cars, the largest distance from the route of a car never reset,
/// mean speed, and for pursuers whether they chase and how close they came. Drivers put on cars
/// while the scene runs (cars placed from the catalog) join from the frame after they start, if
/// they are still there: a pursuer the AI switch removes at once never counts.
/// </summary>
[ExecutionOrder(100)]
public sealed class AiTrafficReport : Component, IRunReportContributor
{
    public const string Section = "ai";

    readonly List<BaseAIControl> drivers = new();
    readonly List<PositioningAIControl> followers = new();
    readonly List<PursuitAIControl> pursuers = new();
    readonly Dictionary<PositioningAIControl, float> deviations = new();
    readonly HashSet<BaseAIControl> known = new();
    readonly HashSet<SceneObject> cars = new();
    readonly List<(BaseAIControl Driver, long Frame)> joining = new();
    double speedSum;
    long speedSamples;
    float maxRouteDeviation;
    int collisions;
    int maxInPursuit;

    public string ReportSection => Section;

    protected override void OnStarted()
    {
        foreach (var driver in World.FindAll<BaseAIControl>()) Track(driver);
        BaseAIControl.Started += OnDriverStarted;
    }

    protected override void OnDestroyed() => BaseAIControl.Started -= OnDriverStarted;

    void OnDriverStarted(BaseAIControl driver)
    {
        if (!known.Contains(driver)) joining.Add((driver, Time.FrameCount));
    }

    void Track(BaseAIControl driver)
    {
        if (!known.Add(driver)) return;
        drivers.Add(driver);
        if (driver is PositioningAIControl follower)
        {
            followers.Add(follower);
            deviations[follower] = 0;
        }
        if (driver is PursuitAIControl pursuer) pursuers.Add(pursuer);
        // One subscription per car, however many drivers it carries.
        if (cars.Add(driver.SceneObject) && driver.GetComponent<VehicleController>() is { } vehicle) vehicle.CollisionAction += OnCarCollision;
    }

    /// <summary>Drivers that started in an earlier frame and were not removed in it join the watch.</summary>
    void Join()
    {
        int waiting = 0;
        for (int i = 0; i < joining.Count; i++)
        {
            var (driver, frame) = joining[i];
            if (frame == Time.FrameCount) joining[waiting++] = joining[i];
            else if (driver.IsAlive) Track(driver);
        }
        joining.RemoveRange(waiting, joining.Count - waiting);
    }

    void OnCarCollision(VehicleController car, Collision collision)
    {
        // Each pair reports on both sides; count it on the car created first.
        var other = collision.RigidBody?.GetComponent<BaseAIControl>();
        if (other is null || other.CreationId < car.CreationId) return;
        if (other.SceneObject == car.SceneObject) return;
        collisions++;
    }

    protected override void OnFixedStep()
    {
        if (joining.Count > 0) Join();
        foreach (var driver in drivers)
        {
            if (!driver.IsActiveAndEnabled || driver.Car is not { IsDestroyed: false } car) continue;
            if (driver is PursuitAIControl { InPursuit: false }) continue;
            speedSum += car.CurrentSpeed;
            speedSamples++;
        }
        int chasing = 0;
        foreach (var pursuer in pursuers)
        {
            if (pursuer.IsAlive && pursuer.InPursuit) chasing++;
        }
        maxInPursuit = Math.Max(maxInPursuit, chasing);
        foreach (var follower in followers)
        {
            if (!follower.IsActiveAndEnabled || follower.Resets > 0 || follower.AIPath is null) continue;
            float deviation = Deviation(follower);
            maxRouteDeviation = MathF.Max(maxRouteDeviation, deviation);
            if (deviation > deviations[follower]) deviations[follower] = deviation;
        }
    }

    /// <summary>Distance across the route from the progress point, on the ground.</summary>
    static float Deviation(PositioningAIControl follower)
    {
        var point = follower.ProgressPoint;
        var offset = follower.Transform.Position - point.Position;
        offset -= Vector3.Dot(offset, point.Direction) * point.Direction;
        offset.Y = 0;
        return offset.Length();
    }

    public void WriteReport(JsonObject section)
    {
        int laps = 0, reverses = 0, resets = 0;
        foreach (var driver in drivers)
        {
            reverses += driver.Reverses;
            resets += driver.Resets;
            if (driver is PositioningAIControl follower) laps += follower.Laps;
        }
        section["cars"] = cars.Count;
        section["laps"] = laps;
        section["reverses"] = reverses;
        section["resets"] = resets;
        section["collisions"] = collisions;
        section["maxRouteDeviation"] = Math.Round(maxRouteDeviation, 2);
        section["meanSpeed"] = speedSamples > 0 ? Math.Round(speedSum / speedSamples, 2) : 0;
        var byCar = new JsonArray();
        foreach (var follower in followers)
        {
            byCar.Add(new JsonObject
            {
                ["name"] = follower.SceneObject.Name,
                ["route"] = follower.AIPath?.SceneObject.Name,
                ["laps"] = follower.Laps,
                ["progress"] = Math.Round(follower.ProgressDistance, 1),
                ["reverses"] = follower.Reverses,
                ["resets"] = follower.Resets,
                ["maxRouteDeviation"] = Math.Round(deviations[follower], 2),
            });
        }
        section["routeFollowers"] = byCar;
        if (pursuers.Count == 0) return;
        int chasing = 0, pursuerReverses = 0, pursuerResets = 0;
        float closest = float.PositiveInfinity, seconds = 0;
        foreach (var pursuer in pursuers)
        {
            if (pursuer.IsAlive && pursuer.InPursuit) chasing++;
            pursuerReverses += pursuer.Reverses;
            pursuerResets += pursuer.Resets;
            closest = MathF.Min(closest, pursuer.ClosestApproach);
            seconds += pursuer.PursuitSeconds;
        }
        section["pursuers"] = pursuers.Count;
        section["inPursuit"] = chasing;
        section["mostInPursuit"] = maxInPursuit;
        section["pursuitSeconds"] = Math.Round(seconds, 2);
        section["closestApproach"] = float.IsFinite(closest) ? Math.Round(closest, 2) : null;
        section["pursuerReverses"] = pursuerReverses;
        section["pursuerResets"] = pursuerResets;
    }
}
