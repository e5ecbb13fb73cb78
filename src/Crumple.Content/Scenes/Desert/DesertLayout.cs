using System.Numerics;

namespace Crumple.Content.Scenes.Desert;

/// <summary>Where things are on the Desert map (world metres, y up, the start near the origin).</summary>
public static class DesertLayout
{
    public const float MapSize = 1536;
    public const float HalfMap = MapSize / 2;
    /// <summary>Lowest point of the terrain below the flat desert floor at y = 0.</summary>
    public const float Depth = 2;
    public const float HeightRange = 70;

    /// <summary>The canyon road runs north along x = 0.</summary>
    public const float RoadHalfWidth = 6;
    public const float CanyonStartZ = 150, CanyonEndZ = 700;
    public const float ShoulderHalfWidth = 12;

    public static readonly Vector2 LakeCenter = new(-450, 20);
    public const float LakeRadius = 260;

    public static readonly Vector2 DuneCenter = new(430, 380);
    public const float DuneRadius = 300;

    public static readonly Vector3 GasStation = new(-60, 0, -40);
    public static readonly Vector3 PickupPosition = new(-60, 0, -28);
    /// <summary>The trailer stands right behind the pickup, its coupler 2 m short of the tow ball.</summary>
    public const float TrailerGap = 2;

    public static readonly Vector3 BikePosition = new(0, 0, -20);
    public static readonly Vector3 CharacterPosition = new(-3.5f, 0.05f, -20);

    /// <summary>The bike's run: north up the road through an S-bend, over the sand kicker, into the barrier before the canyon.</summary>
    public const float BikeRouteZ = 80;
    public static readonly Vector3 JumpPosition = new(0, 0, 96);
    public static readonly Vector3 BarrierPosition = new(0, 0, 138);
    public static readonly Vector3 BikeBoostPad = new(0, 0, 74);
    public static readonly Vector3 CanyonBoostPad = new(0, 0, 260);

    public static readonly Vector3 Mesa = new(70, 0, -70);
    public static readonly Vector3 MesaSize = new(26, 8, 26);
    public static readonly Vector3 Turntable = new(-28, 0, -62);

    public static readonly Vector3 LakeKicker = new(-420, 0, 80);
}
