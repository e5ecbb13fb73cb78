using System.Numerics;

namespace Crumple.Platform;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle in the 3D world (its own size delta, placed by its transform), seen through a camera.</summary>
    WorldSpace,
}

/// <summary>
/// Root of a UI tree drawn over the 3D view. A screen-space canvas's rectangle covers the screen
/// in canvas units: the screen scaled so that the reference resolution maps onto it, blending the
/// width and height ratios by <see cref="MatchWidthOrHeight"/>. A world-space canvas is projected
/// through its camera (labels over objects; drawn over the scene, not hidden by it). Higher sort
/// orders draw on top. A canvas inside another canvas's tree just joins that tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    bool warnedReference;

    [field: Designer] public int SortOrder { get; set; }
    [field: Designer] public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera a world-space canvas is seen through; the main camera when not set.</summary>
    [field: Designer] public Camera? WorldCamera { get; set; }
    [field: Designer] public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 follows the width ratio, 1 the height ratio; between, a logarithmic blend.</summary>
    [field: Designer] public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Order in which canvases were enabled; breaks sort-order ties.</summary>
    internal long RegistrationStamp { get; set; }

    protected internal override void OnEnabled() => UiSystem.Require().Register(this);

    protected internal override void OnDisabled() => Engine.Current?.GetSystem<UiSystem>()?.Unregister(this);

    /// <summary>True when an ancestor also carries an enabled canvas.</summary>
    internal bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return true;
            }
            return false;
        }
    }

    /// <summary>Computes the root rectangle; false when the canvas cannot be seen this frame.</summary>
    internal bool Layout(Vector2 screen, long frame)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) return LayoutInWorld(frame);
        if (!warnedReference && !(ReferenceResolution.X > 0 && ReferenceResolution.Y > 0))
        {
            warnedReference = true;
            Log.Warning("Canvas '{0}' has reference resolution {1}; scaling from 1920x1080", Name, ReferenceResolution);
        }
        ScaleFactor = ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        var rt = RectTransform;
        var size = screen / ScaleFactor;
        var toScreen = Matrix3x2.CreateScale(ScaleFactor) * Matrix3x2.CreateTranslation(screen * rt.Pivot);
        rt.ComputeRoot(size, toScreen, frame);
        return true;
    }

    /// <summary>
    /// Maps the canvas plane to the screen with the affine map that matches the projection at its
    /// origin: exact for small labels, close enough for signs.
    /// </summary>
    bool LayoutInWorld(long frame)
    {
        var camera = WorldCamera is { IsAlive: true } c ? c : Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled) return false;
        var t = Transform;
        var origin = camera.WorldToScreenPoint(t.TransformPoint(Vector3.Zero));
        if (origin.Z <= camera.NearClip) return false;
        var x = camera.WorldToScreenPoint(t.TransformPoint(Vector3.UnitX));
        var y = camera.WorldToScreenPoint(t.TransformPoint(Vector3.UnitY));
        var toScreen = new Matrix3x2(x.X - origin.X, x.Y - origin.Y, y.X - origin.X, y.Y - origin.Y, origin.X, origin.Y);
        ScaleFactor = new Vector2(toScreen.M11, toScreen.M12).Length();
        var rt = RectTransform;
        rt.ComputeRoot(rt.SizeDelta, toScreen, frame);
        return true;
    }

    /// <summary>Scale from reference units to pixels; a bad reference falls back to 1920×1080.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (!(reference.X > 0) || !(reference.Y > 0)) reference = DefaultReferenceResolution;
        float w = MathF.Max(screen.X, 1), h = MathF.Max(screen.Y, 1);
        float logW = MathF.Log2(w / reference.X), logH = MathF.Log2(h / reference.Y);
        return MathF.Pow(2, Mathx.Lerp(logW, logH, match));
    }
}
