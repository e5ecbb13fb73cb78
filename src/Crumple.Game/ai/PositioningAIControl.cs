using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>A driver that follows an <see cref="AIPath"/>: it keeps its progress along the route and the speed limit there.</summary>
public class PositioningAIControl : BaseAIControl, IPositioningAIControl
{
    const float StartSampleStep = 0.5f;

    public AIPath? AIPath;
    [RuntimeOnly] public float SpeedLimit;
    [RuntimeOnly] public float ProgressDistance;
    [RuntimeOnly] public AIPath.RoutePoint ProgressPoint;

    /// <summary>Where the driver joined the route (for counting laps).</summary>
    public float StartDistance { get; private set; }

    public bool Finished => AIPath is { LoopedPath: false } path && ProgressDistance >= path.Length;

    /// <summary>Whole laps driven since the start; 0 on an open route.</summary>
    public int Laps => AIPath is { LoopedPath: true, Length: > 0 } path ? (int)((ProgressDistance - StartDistance) / path.Length) : 0;

    protected override bool StartAI()
    {
        if (AIPath is null or { IsDestroyed: true }) AIPath = AIPath.FirstPath is { IsDestroyed: false } first ? first : null;
        if (AIPath is null)
        {
            Log.Error("AIPath not found");
            Enabled = false;
            return false;
        }
        if (AIConfigAsset is null)
        {
            AIConfigAsset = AIPath.AIConfigAsset;
            if (AIConfigAsset is null)
            {
                Log.Error("AIConfig not found");
                Enabled = false;
                return false;
            }
        }
        base.StartAI();
        ProgressDistance = NearestRouteDistance(AIPath, Transform.Position);
        StartDistance = ProgressDistance;
        ProgressPoint = AIPath.GetRoutePoint(ProgressDistance);
        SpeedLimit = ProgressPoint.SpeedLimit;
        return true;
    }

    /// <summary>The first route sample, every half metre, nearest to <paramref name="position"/>.</summary>
    public static float NearestRouteDistance(AIPath path, Vector3 position)
    {
        float best = 0, bestSq = float.MaxValue;
        for (float d = 0; ; d += StartSampleStep)
        {
            float sq = Vector3.DistanceSquared(path.GetRoutePosition(d, out _, out _, out _), position);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = d;
            }
            if (d >= path.Length) break;
        }
        return best;
    }

    /// <summary>Moves the progress point on while it lies behind the car; progress never goes back.</summary>
    protected void UpdateProgress()
    {
        var path = AIPath!;
        var position = Transform.Position;
        float step = MathF.Max(StartSampleStep, Car!.CurrentSpeed * Time.FixedDelta);
        // A car far off its route could see every point behind it; a lap's worth of looking is enough.
        int limit = (int)(path.Length / StartSampleStep) + 1;
        while (limit-- > 0 && !Finished && Vector3.Dot(ProgressPoint.Position - position, ProgressPoint.Direction) < 0)
        {
            ProgressDistance += step;
            ProgressPoint = path.GetRoutePoint(ProgressDistance);
        }
        SpeedLimit = ProgressPoint.SpeedLimit;
    }
}
