using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A perspective view from its object along its forward axis, drawn into <see cref="Viewport"/>
/// (fractions of the screen, origin bottom-left) in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [Designer] float fieldOfView = 60f;
    [Designer] float nearClip = 0.1f;
    [Designer] float farClip = 1000f;
    [Designer] Rect viewport = Rect.Full;
    [Designer] float depth;
    [Designer] Color backgroundColor = new(0.45f, 0.62f, 0.85f);
    [Designer] bool drawSky = true;

    internal readonly List<Renderer> VisibleList = new();
    internal readonly List<Light> VisibleLightList = new();

    /// <summary>The renderers the last cull found inside this camera's view (render backends draw these).</summary>
    public ListView<Renderer> Visible => new(VisibleList);

    /// <summary>The nearest local lamps lighting this camera's view, as of the last cull.</summary>
    public ListView<Light> VisibleLights => new(VisibleLightList);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }
    public float NearClip { get => nearClip; set => nearClip = MathF.Max(0.001f, value); }
    public float FarClip { get => farClip; set => farClip = MathF.Max(nearClip + 0.01f, value); }
    public Rect Viewport { get => viewport; set => viewport = value; }
    public float Depth { get => depth; set => depth = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    /// <summary>Draw the sky gradient behind the scene instead of the plain background colour.</summary>
    public bool DrawSky { get => drawSky; set => drawSky = value; }

    /// <summary>
    /// When set, the finished image of this camera is copied to the screen through this material:
    /// its colour tints the image, its texture masks it, "_Vignette" (0..1) darkens the edges.
    /// Windowless runs ignore it.
    /// </summary>
    public Material? ImageEffect { get; set; }

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Cameras)
            {
                if (c.SceneObject.CompareTag(MainCameraTag)) return c;
            }
            return null;
        }
    }

    public static IReadOnlyList<Camera> All => RenderWorld.Cameras;

    /// <summary>The viewport in pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var v = ClampedViewport;
            return new Rect(v.X * Screen.Width, v.Y * Screen.Height, MathF.Max(1, v.Width * Screen.Width), MathF.Max(1, v.Height * Screen.Height));
        }
    }

    Rect ClampedViewport
    {
        get
        {
            float x0 = Math.Clamp(viewport.X, 0, 1), y0 = Math.Clamp(viewport.Y, 0, 1);
            float x1 = Math.Clamp(viewport.XMax, 0, 1), y1 = Math.Clamp(viewport.YMax, 0, 1);
            return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);
    public Matrix4x4 ProjectionMatrix => Projection.Perspective(fieldOfView, Aspect, nearClip, farClip);
    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Pixels from the bottom-left corner; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var r = PixelRect;
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = r.X + (clip.X / w * 0.5f + 0.5f) * r.Width;
        float y = r.Y + (clip.Y / w * 0.5f + 0.5f) * r.Height;
        return new Vector3(x, y, Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / r.Width, (s.Y - r.Y) / r.Height, s.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2 - 1;
        float ny = (screen.Y - r.Y) / r.Height * 2 - 1;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Unproject(new Vector4(nx, ny, -1, 1), inv);
        var far = Unproject(new Vector4(nx, ny, 1, 1), inv);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    static Vector3 Unproject(Vector4 ndc, Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    protected internal override void OnEnabled()
    {
        RenderWorld.EnsureSystem();
        RenderWorld.CameraList.Add(this);
    }

    protected internal override void OnDisabled()
    {
        RenderWorld.CameraList.Remove(this);
        VisibleList.Clear();
        VisibleLightList.Clear();
    }
}
