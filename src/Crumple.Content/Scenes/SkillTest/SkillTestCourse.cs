using System.Numerics;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>
/// The course's plan, shared by the scene and its autopilot: the road's corners, the checkpoints
/// along it, and where the jump, the slalom, the gates, the loose surface and the bridge lie.
/// </summary>
public static class SkillTestCourse
{
    public const float RoadWidth = 14;
    public const float BridgeWidth = 7;
    public const float GateGap = 4.4f;

    /// <summary>The road's centre line, corner to corner (x, z).</summary>
    public static readonly Vector2[] Road =
    [
        new(0, -40), new(0, 380), new(120, 500), new(120, 800), new(0, 880), new(-200, 880), new(-200, 440),
    ];

    public static readonly Vector3 StartPosition = new(0, 0.1f, -14);
    public const float StartGateZ = 0;

    public static readonly (float From, float To) SlalomZ = (140, 320);
    public const float SlalomSpacing = 30;
    public const float SlalomOffset = 3.2f;
    public const float RampZ = 560;
    public static readonly float[] GateZ = [680, 710, 740];
    /// <summary>The gravel stretch runs along the diagonal from the gates' straight back to the bridge road.</summary>
    public static readonly (Vector2 From, Vector2 To) Loose = (new(114, 804), new(36, 856));

    /// <summary>The water channel runs north-south under the bridge.</summary>
    public const float ChannelX = -80, ChannelWidth = 26, ChannelDepth = 5;
    public const float BridgeZ = 880;

    public enum Kind { Common, Finish }

    /// <summary>Checkpoints in course order: id, where the gate stands (x, z), the heading there (degrees).</summary>
    public static readonly (int Id, Vector2 At, float Yaw, Kind Kind)[] CheckPoints =
    [
        (0, new(0, 100), 0, Kind.Common),
        (1, new(0, 350), 0, Kind.Common),
        (2, new(60, 440), 45, Kind.Common),
        (3, new(120, 620), 0, Kind.Common),
        (4, new(120, 770), 0, Kind.Common),
        (5, new(30, 860), -56, Kind.Common),
        (6, new(-40, 880), -90, Kind.Common),
        (7, new(-130, 880), -90, Kind.Common),
        (8, new(-200, 700), 180, Kind.Common),
        (9, new(-200, 470), 180, Kind.Finish),
    ];

    /// <summary>The centre line's length in metres.</summary>
    public static float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Road.Length; i++) sum += Vector2.Distance(Road[i - 1], Road[i]);
            return sum;
        }
    }

    public static Vector3 Flat(Vector2 p, float y = 0) => new(p.X, y, p.Y);
}
