using System.Numerics;
using Crumple.Platform;

public static class TransformExtensions
{
    /// <summary>Moves a UI element vertically, keeping its x.</summary>
    public static void SetAnchoredY(this RectTransform transform, float y) =>
        transform.AnchoredPosition = new Vector2(transform.AnchoredPosition.X, y);

    /// <summary>True when <paramref name="parent"/> is an ancestor of <paramref name="tr"/>.</summary>
    public static bool CheckParent(this Transform tr, Transform parent) => tr.Parent?.IsChildOf(parent) ?? false;

    /// <summary>The component on the highest ancestor that carries one; <paramref name="tr"/> itself is skipped.</summary>
    public static T? GetTopmostParentComponent<T>(this Transform tr) where T : class =>
        tr.SceneObject.GetComponentInTopmostParent<T>();
}
