namespace Crumple.Platform;

/// <summary>Two touching surfaces use the average of their friction and of their bounciness.</summary>
internal static class MaterialMix
{
    public const float DefaultFriction = 0.6f;

    public static void Combine(PhysicsMaterial? a, PhysicsMaterial? b, out float friction, out float restitution)
    {
        friction = (Friction(a) + Friction(b)) * 0.5f;
        restitution = Math.Clamp(((a?.Bounciness ?? 0f) + (b?.Bounciness ?? 0f)) * 0.5f, 0f, 1f);
    }

    static float Friction(PhysicsMaterial? m) => m is null ? DefaultFriction : MathF.Max(0f, m.DynamicFriction);
}
