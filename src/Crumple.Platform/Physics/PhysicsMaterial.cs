namespace Crumple.Platform;

/// <summary>Surface friction and bounciness shared by colliders. Two touching materials average their values.</summary>
public sealed class PhysicsMaterial : ISharedAsset
{
    public PhysicsMaterial(string name = "Material") => Name = name;

    public string Name { get; set; }
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness { get; set; }
}
