namespace Crumple.Platform;

/// <summary>Keeps designer sizes usable: non-finite or tiny values become a small positive size, with a warning.</summary>
internal static class ShapeGuard
{
    public const float MinExtent = 1e-3f;

    public static float Extent(float value, Collider owner)
    {
        if (float.IsFinite(value) && value >= MinExtent) return value;
        float fixedValue = float.IsFinite(value) && value < 0f && -value >= MinExtent ? -value : MinExtent;
        Log.Warning("{0}: size {1} is not usable; using {2}.", owner, value, fixedValue);
        return fixedValue;
    }
}
