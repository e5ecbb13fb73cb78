using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A car placed from the props catalog. With its pursuer armed (the catalog's AI switch was on
/// when it started) it joins the nearest route and drives it until the pursuit begins, then hands
/// the wheel to the pursuer; unarmed it stands parked, engine off, for the player to take.
/// </summary>
[ExecutionOrder(10)]
public sealed class CatalogCarDriver : Component
{
    /// <summary>A route farther than this from the car is not worth driving to across the blocks.</summary>
    public const float JoinRadius = 60;

    /// <summary>An armed car found no route to drive; it waits where it stands for the chase.</summary>
    public static event Action<CarController>? NoRoute;

    static CatalogCarDriver() => StaticState.Register(() => NoRoute = null);

    CarController? car;

    /// <summary>The route follower driving the car until the pursuit begins; none once it has.</summary>
    [RuntimeOnly] public PositioningAIControl? RouteDriver;

    public bool Parked { get; private set; }

    protected override void OnStarted()
    {
        car = GetComponent<CarController>();
        if (car is null)
        {
            Enabled = false;
            return;
        }
        if (car.ai is null)
        {
            Park(car);
            return;
        }
        if (NearestRoute(car.Transform.Position, out float distance) is not { } path)
        {
            Log.Warning("[{0}] No AI route within {1} m ({2:0} m to the nearest): it waits here for the chase", car.SceneObject.Name, JoinRadius, distance);
            NoRoute.SafeInvoke(car);
            Enabled = false;
            return;
        }
        RouteDriver = path.AIConfigAsset is DriftAIConfigAsset ? SceneObject.AddComponent<DriftAIControl>() : SceneObject.AddComponent<RaceAIControl>();
        RouteDriver.AIPath = path;
        Log.Info("[{0}] joins the route {1} {2:0.0} m away", car.SceneObject.Name, path.SceneObject.Name, distance);
    }

    void Park(CarController parked)
    {
        Parked = true;
        Enabled = false;
        parked.CarControl = null;
        parked.StopEngine();
    }

    protected override void OnFixedStep()
    {
        if (car is null || RouteDriver is null) return;
        if (car.ai is not { TargetRB: not null } pursuer) return;
        // The player got into a car: the chase takes over from the route, as for every armed pursuer.
        if (pursuer is ICarControl control) car.CarControl = control;
        World.Destroy(RouteDriver);
        RouteDriver = null;
        Enabled = false;
    }

    /// <summary>The registered route that passes nearest to <paramref name="position"/> within <see cref="JoinRadius"/>.</summary>
    public static AIPath? NearestRoute(Vector3 position, out float distance)
    {
        AIPath? best = null;
        distance = float.PositiveInfinity;
        foreach (var path in AIPath.AIPaths)
        {
            if (!World.IsAlive(path) || path.PointsCount < 2 || !(path.Length > 0)) continue;
            float along = PositioningAIControl.NearestRouteDistance(path, position);
            float d = Vector3.Distance(path.GetRoutePosition(along, out _, out _, out _), position);
            if (d >= distance) continue;
            distance = d;
            best = path;
        }
        return distance <= JoinRadius ? best : null;
    }
}
