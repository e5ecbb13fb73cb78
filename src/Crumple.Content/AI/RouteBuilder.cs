using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.AI;

/// <summary>One waypoint as designers write routes down: where it is, the zones either side and the speed limit.</summary>
public readonly record struct Waypoint(Vector3 Position, float Left = 0, float Right = 0, float SpeedLimit = 150);

/// <summary>Builds an <see cref="AIPath"/> with one scene object per waypoint under the path's object.</summary>
public static class RouteBuilder
{
    public static AIPath Build(string name, IReadOnlyList<Waypoint> waypoints, bool looped = true, BaseAIConfigAsset? config = null)
    {
        // The path caches its waypoints when it comes to life, so it is filled in while inactive.
        var root = new SceneObject(name);
        root.SetActive(false);
        var path = root.AddComponent<AIPath>();
        path.LoopedPath = looped;
        path.AIConfigAsset = config;
        for (int i = 0; i < waypoints.Count; i++)
        {
            var w = waypoints[i];
            var point = new SceneObject($"{name}_{i}", root.Transform);
            point.Transform.Position = w.Position;
            path.Waypoints.Add(new AIPath.WaypointData { Point = point, OvertakeZoneLeft = w.Left, OvertakeZoneRight = w.Right, SpeedLimit = w.SpeedLimit });
        }
        root.SetActive(true);
        return path;
    }
}
