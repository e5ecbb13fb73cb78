namespace Crumple.Platform;

/// <summary>Fades and gates a whole subtree: alpha multiplies, interactable and blocking combine with parent groups.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    [field: Designer] public float Alpha { get; set; } = 1;
    [field: Designer] public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies below.</summary>
    [field: Designer] public bool BlocksPointer { get; set; } = true;

    /// <summary>Stops the parent groups' settings from reaching this subtree.</summary>
    [field: Designer] public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above and on an object let its widgets take input.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
