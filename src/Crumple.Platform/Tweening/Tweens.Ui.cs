using System.Numerics;

namespace Crumple.Platform;

// Typed entries for the UI toolkit and materials; each tween is found by Kill(target) through the
// component or material it animates.
public static partial class Tweens
{
    public static Tween Fade(CanvasGroup group, float endAlpha, float duration) =>
        group is null ? Refuse("a fade without a canvas group") : To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration, group);

    /// <summary>Alpha of an image's or text's colour.</summary>
    public static Tween Fade(Graphic graphic, float endAlpha, float duration) =>
        graphic is null ? Refuse("a fade without a graphic") : To(() => graphic.Alpha, a => graphic.Alpha = a, endAlpha, duration, graphic);

    public static Tween Fill(Image image, float endFill, float duration) =>
        image is null ? Refuse("a fill without an image") : To(() => image.FillAmount, f => image.FillAmount = f, endFill, duration, image);

    public static Tween AnchoredPosition(RectTransform rect, Vector2 endPosition, float duration) =>
        rect is null ? Refuse("a move without a rect transform") : To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endPosition, duration, rect);

    /// <summary>A material float such as "_FrenselAmount".</summary>
    public static Tween Float(Material material, string property, float endValue, float duration)
    {
        if (material is null || string.IsNullOrEmpty(property)) return Refuse("a material tween without a material or property");
        return To(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration, material);
    }
}
