using System.Numerics;
using Crumple.Content.AI;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// The City's AI routes, drawn along the right-hand lanes from the crossings they turn at: the
/// race loop (about 1.9 km, overtaking zones on the straights, slow corners, boost triggers at the
/// crossings), two cruising loops, and a hairpin loop on the dirt lot for the drift drivers.
/// </summary>
public static class CityRoutes
{
    const float Lane = 3;

    /// <summary>Crossings of the race loop, anticlockwise: past the player's start along z = 0, then round the south and east.</summary>
    public static readonly Vector2[] RaceCorners = [new(80, 0), new(-240, 0), new(-240, -240), new(240, -240), new(240, 240), new(80, 240)];
    /// <summary>South loop between z = -160 and -80, clockwise.</summary>
    public static readonly Vector2[] CruiseSouthCorners = [new(-160, -160), new(-160, -80), new(160, -80), new(160, -160)];
    /// <summary>North-west loop round the park's neighbours, anticlockwise.</summary>
    public static readonly Vector2[] CruiseNorthCorners = [new(-160, 80), new(-80, 80), new(-80, 240), new(-160, 240)];

    public const float RaceStraightLimit = 24, RaceCornerLimit = 9;
    public const float CruiseStraightLimit = 13, CruiseCornerLimit = 6;

    public static AIPath Race(BaseAIConfigAsset config) =>
        RouteBuilder.Build("RaceRoute", LaneWaypoints(RaceCorners, RaceStraightLimit, RaceCornerLimit, left: 5, right: 1.5f, player: true), config: config);

    public static AIPath CruiseSouth(BaseAIConfigAsset config) =>
        RouteBuilder.Build("CruiseSouth", LaneWaypoints(CruiseSouthCorners, CruiseStraightLimit, CruiseCornerLimit, 0, 0, player: false), config: config);

    public static AIPath CruiseNorth(BaseAIConfigAsset config) =>
        RouteBuilder.Build("CruiseNorth", LaneWaypoints(CruiseNorthCorners, CruiseStraightLimit, CruiseCornerLimit, 0, 0, player: false), config: config);

    /// <summary>Two 36 m straights 12 m apart joined by hairpins, in the clear strip between the lot's two columns of ramps.</summary>
    public static AIPath DriftLoop(BaseAIConfigAsset config)
    {
        var c = new Vector3(CityScene.BlockCenter(CityScene.DirtLot.X), CityScene.KerbHeight, CityScene.BlockCenter(CityScene.DirtLot.Z));
        const float limit = 12;
        return RouteBuilder.Build("DriftLoop",
        [
            new(c + new Vector3(9, 0, -21), SpeedLimit: limit), new(c + new Vector3(9, 0, 15), SpeedLimit: limit),
            new(c + new Vector3(-3, 0, 15), SpeedLimit: limit), new(c + new Vector3(-3, 0, -21), SpeedLimit: limit),
        ], config: config);
    }

    /// <summary>
    /// Waypoints in the right-hand lane of a loop of crossings: the corner, then a point 25 m on
    /// (still slow), points at each crossing up to 80 m before the next corner (fast), and one 40 m
    /// before it (slow again), so the limit ramps down into each corner. Zones open on the straights only.
    /// </summary>
    public static List<Waypoint> LaneWaypoints(Vector2[] corners, float straight, float corner, float left, float right, bool player)
    {
        var result = new List<Waypoint>();
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % n];
            var previous = corners[(i + n - 1) % n];
            var dir = Vector2.Normalize(to - from);
            var offset = Right(dir) * Lane;
            result.Add(new(ToWorld(LaneCorner(previous, from, to)), 1, 1, corner));
            float length = Vector2.Distance(from, to);
            for (float s = 25; s < length - 79; s += s < 80 ? 80 - 25 : CityScene.Spacing)
            {
                var p = from + dir * s + offset;
                // Beside the player's parked car the racers keep out of its lane.
                float l = player && NearStart(p) ? 1.5f : left;
                result.Add(new(ToWorld(p), l, right, s < 30 ? corner + 4 : straight));
            }
            result.Add(new(ToWorld(to - dir * 40 + offset), left > 0 ? 1.5f : 0, right > 0 ? 1 : 0, corner + 3));
        }
        return result;
    }

    static bool NearStart(Vector2 p) => MathF.Abs(p.X - CityScene.PlayerCarPosition.X) < 60 && MathF.Abs(p.Y - CityScene.PlayerCarPosition.Z) < 10;

    /// <summary>Right of a direction on the ground (x right, z forward).</summary>
    static Vector2 Right(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>Where the incoming and outgoing lanes cross.</summary>
    static Vector2 LaneCorner(Vector2 previous, Vector2 at, Vector2 next)
    {
        var inRight = Right(Vector2.Normalize(at - previous)) * Lane;
        var outRight = Right(Vector2.Normalize(next - at)) * Lane;
        return at + inRight + outRight;
    }

    static Vector3 ToWorld(Vector2 p) => new(p.X, 0, p.Y);

    /// <summary>Boost triggers at the crossings along the race loop's long straights.</summary>
    public static void RaceTriggers(float boostProbability)
    {
        int n = RaceCorners.Length;
        for (int i = 0; i < n; i++)
        {
            var from = RaceCorners[i];
            var to = RaceCorners[(i + 1) % n];
            float length = Vector2.Distance(from, to);
            var dir = Vector2.Normalize(to - from);
            for (float s = CityScene.Spacing; s < length - 1; s += CityScene.Spacing)
            {
                var p = from + dir * s;
                var o = new SceneObject($"AITrigger_{i}_{s:0}") { Layer = Layers.IgnoreRaycast };
                o.Transform.Position = new Vector3(p.X, 1.5f, p.Y);
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(CityScene.RoadWidth, 3, CityScene.RoadWidth);
                o.AddComponent<AITrigger>().BoostProbability = boostProbability;
            }
        }
    }
}
