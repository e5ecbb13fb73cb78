/*
 * Turns a list of waypoints into a route that can be asked for position, direction, zone widths
 * and speed limit at a travelled distance. OnCreated registers the path, caches positions and
 * running distances, and clamps the limits. GetRoutePosition then finds the leg that holds the
 * distance and blends along it, and GetRoutePoint calls it twice to get a direction. Positions
 * come from the cache but widths and limits from Waypoints, so moved waypoints need
 * CachePositionsAndDistances again.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A designer-placed route for AI drivers: waypoints with overtaking-zone widths and speed limits,
/// smoothed by a uniform Catmull-Rom curve and looked up by distance travelled along the polyline.
/// Every live path registers in <see cref="AIPaths"/>; the first one is the default route.
/// </summary>
public sealed class AIPath : Component
{
    public struct WaypointData
    {
        public SceneObject? Point;
        public float OvertakeZoneLeft;
        public float OvertakeZoneRight;
        /// <summary>Metres per second.</summary>
        public float SpeedLimit;

        /// <summary>The world position of <see cref="Point"/>; the origin when there is none.</summary>
        public readonly Vector3 position => Point is { IsDestroyed: false } p ? p.Transform.Position : Vector3.Zero;
    }

    /// <summary>
    /// Direction has unit length, or is zero where the route does not advance.
    /// </summary>
    public readonly struct RoutePoint(Vector3 position, Vector3 direction, float overtakeZoneLeft, float overtakeZoneRight, float speedLimit)
    {
        public readonly Vector3 Position = position;
        public readonly Vector3 Direction = direction;
        public readonly float OvertakeZoneLeft = overtakeZoneLeft;
        public readonly float OvertakeZoneRight = overtakeZoneRight;
        public readonly float SpeedLimit = speedLimit;
    }

    static readonly List<AIPath> aiPaths = new();
    static AIPath? firstPath;

    static AIPath() => StaticState.Register(() =>
    {
        aiPaths.Clear();
        firstPath = null;
    });

    public bool LoopedPath = true;
    public float MaxSpeedLimit = 150;
    public BaseAIConfigAsset? AIConfigAsset;
    public List<WaypointData> Waypoints = new();

    readonly List<Vector3> points = new();
    readonly List<float> distances = new();
    int pointsCount;
    float length;
    bool warned;

    public static List<AIPath> AIPaths => aiPaths;
    public static AIPath? FirstPath => firstPath;

    public int PointsCount => pointsCount;
    public IReadOnlyList<Vector3> Points => points;
    public IReadOnlyList<float> Distances => distances;
    public float Length => length;
    public SceneObject? GetLastPoint => Waypoints.Count > 0 ? Waypoints[^1].Point : null;

    protected override void OnCreated()
    {
        aiPaths.RemoveAll(static p => p.IsDestroyed);
        if (aiPaths.Count == 0) firstPath = this;
        aiPaths.Add(this);
        if (Waypoints.Count > 1) CachePositionsAndDistances();
        // Only set here. CachePositionsAndDistances leaves it alone, so calling that by itself
        // suits waypoints that have moved, not a changed number of them.
        pointsCount = Waypoints.Count;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            // WaypointData is a struct, so the entry is copied, changed and written back.
            var w = Waypoints[i];
            w.SpeedLimit = Mathx.Clamp(w.SpeedLimit, 0, MaxSpeedLimit);
            Waypoints[i] = w;
        }
    }

    public void CachePositionsAndDistances()
    {
        points.Clear();
        distances.Clear();
        int n = Waypoints.Count;
        float s = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Waypoints[i].position;
            points.Add(p);
            distances.Add(s);
            if (i < n - 1 || LoopedPath) s += Vector3.Distance(p, Waypoints[(i + 1) % n].position);
        }
        // A loop gets a closing entry that repeats the first waypoint. Four corners of a 10 m
        // square give distances 0, 10, 20, 30, 40 and length 40; as an open path they give 0 to 30
        // and length 30.
        if (LoopedPath && n > 0)
        {
            distances.Add(s);
            points.Add(Waypoints[0].position);
        }
        length = distances.Count > 0 ? distances[^1] : 0;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var p = GetRoutePosition(dist, out float left, out float right, out float limit);
        // The direction is taken from a second point 0.1 further on. At or past the end of an open
        // path both points are the last waypoint, so the direction is zero and callers must allow
        // for that.
        var q = GetRoutePosition(dist + 0.1f, out _, out _, out _);
        return new RoutePoint(p, Mathx.NormalizeOrZero(q - p), left, right, limit);
    }

    /// <summary>
    /// The route at <paramref name="dist"/>. A path of one waypoint answers that waypoint; an empty
    /// one the origin. Both warn once, since drivers need at least a segment.
    /// </summary>
    public Vector3 GetRoutePosition(float dist, out float overtakeZoneLeft, out float overtakeZoneRight, out float speedLimit)
    {
        if (pointsCount < 2 || distances.Count < 2)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("AIPath '{0}' has {1} waypoint(s); a route needs at least two", Name, Waypoints.Count);
            }
            var single = Waypoints.Count > 0 ? Waypoints[0] : default;
            overtakeZoneLeft = single.OvertakeZoneLeft;
            overtakeZoneRight = single.OvertakeZoneRight;
            speedLimit = single.SpeedLimit;
            return single.position;
        }

        int n = pointsCount;
        float d = LoopedPath ? Wrap(dist, length) : MathF.Min(dist, length);
        int k = distances.Count;
        // Finds the first waypoint strictly beyond d, the far end of the current leg. Being
        // strict, it steps over zero-length legs left by duplicate waypoints. At the end of an
        // open path nothing matches and k stays at the count.
        for (int i = 0; i < distances.Count; i++)
        {
            if (distances[i] > d)
            {
                k = i;
                break;
            }
        }
        int p1n = (n + k - 1) % n;
        int p2n = k % n;
        // The far distance is indexed by distances.Count, not n, to reach a loop's closing entry.
        // On the square at d = 35, k is 4: the leg runs from waypoint 3 to 0, between distances 30
        // and 40, and i01 is 0.5.
        float i01 = Mathx.InverseLerp(distances[p1n], distances[k % distances.Count], d);

        var a = Waypoints[p1n];
        var b = Waypoints[p2n];
        overtakeZoneLeft = Mathx.LerpUnclamped(a.OvertakeZoneLeft, b.OvertakeZoneLeft, i01);
        overtakeZoneRight = Mathx.LerpUnclamped(a.OvertakeZoneRight, b.OvertakeZoneRight, i01);
        speedLimit = Mathx.LerpUnclamped(a.SpeedLimit, b.SpeedLimit, i01);

        int p0n, p3n;
        if (LoopedPath)
        {
            p3n = (k + 1) % n;
            p0n = (n + k - 2) % n;
        }
        else
        {
            // An open path has no neighbour beyond its ends, so the end point is used twice: on
            // the first leg p0 equals p1, on the last p3 equals p2.
            p0n = (n + Math.Max(k - 2, 0)) % n;
            p3n = Math.Min(k + 1, points.Count - 1);
        }
        return CatmullRom(points[p0n], points[p1n], points[p2n], points[p3n], i01);
    }

    static float Wrap(float dist, float length)
    {
        // Written as a negation so that NaN is caught along with zero. Below, % keeps the sign of
        // dist, so -5 on a length of 40 gives -5 and then 35.
        if (!(length > 0)) return 0;
        float d = dist % length;
        return d < 0 ? d + length : d;
    }

    /// <summary>
    /// Passes through p1 at i = 0 and p2 at i = 1; p0 and p3 only shape the bend. Evenly spaced
    /// points 0, 10, 20, 30 give 15 at i = 0.5.
    /// </summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) =>
        0.5f * (2 * p1 + (p2 - p0) * i + (2 * p0 - 5 * p1 + 4 * p2 - p3) * (i * i) + (-p0 + 3 * p1 - 3 * p2 + p3) * (i * i * i));
}
