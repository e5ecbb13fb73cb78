namespace Crumple.Platform;

// UI components reach the interface entries (IAlphaTarget, IFillTarget, IAnchoredPositionTarget);
// materials do not implement IFloatPropertyTarget, so they get their own entry, found by Kill(material).
public static partial class Tweens
{
    /// <summary>A material float such as "_FrenselAmount".</summary>
    public static Tween Float(Material material, string property, float endValue, float duration)
    {
        if (material is null || string.IsNullOrEmpty(property)) return Refuse("a material tween without a material or property");
        return To(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration, material);
    }
}
