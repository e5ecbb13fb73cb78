using System.Numerics;
using Crumple.Platform;

namespace Building.Base;

/// <summary>How a placeable object is placed: its id, snapping step and bounds.</summary>
public sealed class ObjectParameters
{
    public string id = "default";
    public Vector3 gridStep = new(0.25f, 0.25f, 0.25f);
    public bool Sync;
    public Vector3 sizeSpawn;
    public bool isBoundCheck;
    public Bounds m_Bounds = new(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
    public Vector3 offset;
    public bool isAutoUpByGround;
}
