using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// Drives a car along the right-hand lanes of a route of City crossings with the keys a player
/// would press: it chases a point ahead on the lane line, taps the steering in proportion to the
/// error rather than holding it, and slows for the turns.
/// </summary>
public sealed class CityLaneDriver
{
    /// <summary>From a road's middle to the middle of its right-hand lane.</summary>
    public const float LaneOffset = CityScene.RoadWidth / 4;
    const float MinLookAhead = 5;
    const float LookAheadPerSpeed = 0.7f;
    /// <summary>A heading error this large holds the steering key down every frame.</summary>
    const float FullSteerError = 12;
    const float DeadBand = 0.5f;
    const float TurnBrakingDistance = 30;
    const float RightTurnRadius = 5;
    const float LeftTurnRadius = 9;
    const int ArcPoints = 8;
    /// <summary>Cosine of the bend that counts as a turn to slow for (about 25 degrees).</summary>
    const float TurnCos = 0.9f;
    /// <summary>Seconds of yaw rate taken off the heading error, so the car does not weave out of a turn.</summary>
    const float YawDamping = 0.25f;

    readonly Vector2[] lane;
    readonly bool loop;
    int segment;
    float steerCredit;
    float previousHeading = float.NaN;

    /// <param name="crossings">Road middles the route passes, in order; consecutive ones share a road.</param>
    /// <param name="loop">Whether the last crossing leads back to the first.</param>
    public CityLaneDriver(Vector2[] crossings, bool loop)
    {
        this.loop = loop;
        lane = LaneLine(crossings, loop);
    }

    public float CruiseSpeed { get; init; } = 15;
    public float CornerSpeed { get; init; } = 6;
    public int Laps { get; private set; }
    /// <summary>An open route ends at its last crossing.</summary>
    public bool AtEnd => !loop && segment >= lane.Length - 1;

    /// <summary>
    /// The lane line: each crossing moved into the lanes of the roads it joins, and every turn
    /// rounded into an arc, tight to the right (the near kerb) and wide to the left (across the
    /// crossing), so the car chasing it neither cuts a corner kerb nor swings out of the turn.
    /// A loop starts just after its first turn so a car on the first street joins it going straight.
    /// </summary>
    static Vector2[] LaneLine(Vector2[] crossings, bool loop)
    {
        int n = crossings.Length;
        var corners = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            bool hasIn = loop || i > 0, hasOut = loop || i < n - 1;
            var rightIn = hasIn ? Right(crossings[i] - crossings[(i + n - 1) % n]) : Vector2.Zero;
            var rightOut = hasOut ? Right(crossings[(i + 1) % n] - crossings[i]) : Vector2.Zero;
            var shift = !hasIn ? rightOut : !hasOut ? rightIn
                : Vector2.Dot(rightIn, rightOut) > 0.9f ? rightIn : rightIn + rightOut;
            corners[i] = crossings[i] + shift * LaneOffset;
        }

        var line = new List<Vector2>();
        if (!loop)
        {
            line.Add(corners[0]);
            for (int i = 1; i < n - 1; i++) AddCorner(line, corners[i - 1], corners[i], corners[i + 1]);
            line.Add(corners[n - 1]);
            return line.ToArray();
        }
        var firstTurn = new List<Vector2>();
        AddCorner(firstTurn, corners[n - 1], corners[0], corners[1]);
        line.Add(firstTurn[^1]);
        for (int i = 1; i < n; i++) AddCorner(line, corners[i - 1], corners[i], corners[(i + 1) % n]);
        line.AddRange(firstTurn);
        return line.ToArray();
    }

    /// <summary>The corner <paramref name="at"/> between the legs from <paramref name="from"/> and to <paramref name="to"/>, as an arc where the road turns.</summary>
    static void AddCorner(List<Vector2> line, Vector2 from, Vector2 at, Vector2 to)
    {
        var dIn = Vector2.Normalize(at - from);
        var dOut = Vector2.Normalize(to - at);
        float cos = Math.Clamp(Vector2.Dot(dIn, dOut), -1, 1);
        if (cos > 0.95f)
        {
            line.Add(at);
            return;
        }
        bool rightTurn = Vector2.Dot(dOut, Right(dIn)) > 0;
        float radius = rightTurn ? RightTurnRadius : LeftTurnRadius;
        float angle = MathF.Acos(cos);
        float tangent = radius * MathF.Tan(angle / 2);
        var start = at - dIn * tangent;
        var centre = start + (rightTurn ? Right(dIn) : -Right(dIn)) * radius;
        var spoke = start - centre;
        float sweep = rightTurn ? -angle : angle;
        for (int k = 0; k <= ArcPoints; k++)
        {
            float a = sweep * k / ArcPoints;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            line.Add(centre + new Vector2(spoke.X * c - spoke.Y * s, spoke.X * s + spoke.Y * c));
        }
    }

    /// <summary>The right-hand side of a direction on the ground (x, z): forward +z has +x on its right.</summary>
    static Vector2 Right(Vector2 direction)
    {
        var d = Vector2.Normalize(direction);
        return new Vector2(d.Y, -d.X);
    }

    /// <summary>Presses this frame's keys; <paramref name="wantedSpeed"/> overrides the route's own pace (0 brakes to a stop in lane).</summary>
    public void Drive(CarController car, RawInput input, float? wantedSpeed = null)
    {
        var position = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        Advance(position);
        float lookAhead = MathF.Max(MinLookAhead, car.CurrentSpeed * LookAheadPerSpeed);
        var target = PointAhead(position, lookAhead);

        var forward = car.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
        float bearing = MathF.Atan2(target.X - position.X, target.Y - position.Y) * Rotations.Rad2Deg;
        float error = Rotations.Wrap180(bearing - heading);
        float yawRate = float.IsNaN(previousHeading) || Time.Delta <= 0 ? 0 : Rotations.Wrap180(heading - previousHeading) / Time.Delta;
        previousHeading = heading;
        Steer(input, error - YawDamping * yawRate);

        float wanted = wantedSpeed ?? (TurnAhead(position) || MathF.Abs(error) > 25 ? CornerSpeed : CruiseSpeed);
        if (car.CurrentSpeed < wanted - 0.5f) input.Keys[(int)Key.W] = true;
        else if (car.CurrentSpeed > wanted + 0.5f) input.Keys[(int)Key.S] = true;
    }

    /// <summary>Taps the key on a share of the frames that grows with the error, so the wheel turns part way.</summary>
    void Steer(RawInput input, float error)
    {
        float share = Mathx.Clamp01((MathF.Abs(error) - DeadBand) / FullSteerError);
        steerCredit += share;
        if (steerCredit < 1) return;
        steerCredit -= 1;
        input.Keys[(int)(error > 0 ? Key.D : Key.A)] = true;
    }

    void Advance(Vector2 position)
    {
        while (segment < lane.Length - 1)
        {
            var a = lane[segment];
            var b = lane[segment + 1];
            float length = Vector2.Distance(a, b);
            if (Vector2.Dot(position - a, (b - a) / length) < length) break;
            segment++;
            if (loop && segment == lane.Length - 1)
            {
                segment = 0;
                Laps++;
            }
        }
    }

    /// <summary>The point <paramref name="distance"/> ahead of the car's place on the lane line, round the corners.</summary>
    Vector2 PointAhead(Vector2 position, float distance)
    {
        int i = segment;
        if (i >= lane.Length - 1) return lane[^1] + (lane[^1] - lane[^2]) * 10;
        var a = lane[i];
        var b = lane[i + 1];
        float length = Vector2.Distance(a, b);
        var along = (b - a) / length;
        float s = Math.Clamp(Vector2.Dot(position - a, along), 0, length) + distance;
        while (s > length)
        {
            s -= length;
            i++;
            if (i >= lane.Length - 1)
            {
                if (!loop) return b + along * s;
                i = 0;
            }
            a = lane[i];
            b = lane[i + 1];
            length = Vector2.Distance(a, b);
            along = (b - a) / length;
        }
        return a + along * s;
    }

    /// <summary>Whether the lane line bends by more than a gentle curve within braking distance ahead.</summary>
    bool TurnAhead(Vector2 position)
    {
        if (segment >= lane.Length - 1) return false;
        var here = Vector2.Normalize(lane[segment + 1] - lane[segment]);
        for (float d = 0; d <= TurnBrakingDistance; d += 2)
        {
            var a = PointAhead(position, d);
            var b = PointAhead(position, d + 1);
            if (Vector2.DistanceSquared(a, b) < 1e-6f) continue;
            if (Vector2.Dot(here, Vector2.Normalize(b - a)) < TurnCos) return true;
        }
        return false;
    }
}
