/*
 * Works out what each camera sees and passes the cameras, sorted by Depth, to the backend. Render
 * runs Cull first, which fills the cameras' visible lists and stamps the renderers it finds, and
 * PickLamps then chooses the nearest lamps for the camera. The backend must draw after that, as it
 * is given only the cameras. The working lists are fields reused by every cull.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Culls every renderer against every enabled camera each frame (which answers
/// <see cref="Renderer.IsVisible"/>), picks the lamps each camera uses, then hands the frame to
/// the backend when one is installed.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly List<Camera> ordered = new();
    readonly List<Light> lampCandidates = new();
    readonly List<float> lampDistances = new();

    /// <summary>
    /// No renderer counts as visible while this is -1, since Renderer.IsVisible also asks for a
    /// stamp of at least 0.
    /// </summary>
    static RenderSystem() => StaticState.Register(() => LastCullFrame = -1);

    public override int Order => 1000;

    public IRenderBackend? Backend { get; set; }

    /// <summary>The frame number of the last cull; renderers seen then are visible.</summary>
    internal static long LastCullFrame { get; private set; } = -1;

    /// <summary>
    /// The quality level can only shorten the view: a FarClip of 1000 becomes 150 on Low, while a
    /// FarClip of 100 stays 100.
    /// </summary>
    public static float EffectiveFar(Camera c) => MathF.Min(c.FarClip, QualitySettings.Current.DrawDistance);

    public static Matrix4x4 CullViewProjection(Camera c) =>
        c.ViewMatrix * Projection.Perspective(c.FieldOfView, c.Aspect, c.NearClip, EffectiveFar(c));

    /// <summary>
    /// The cull phase is closed before the draw phase opens, so their times do not overlap. Culling
    /// also runs without a backend, which keeps IsVisible answered.
    /// </summary>
    protected internal override void Render(float alpha)
    {
        using (FrameTrace.Enter(FramePhase.Cull)) Cull();
        using var draw = FrameTrace.Enter(FramePhase.Draw);
        Backend?.DrawFrame(ordered);
    }

    /// <summary>Fills each camera's visible lists; public so tools can cull without drawing.</summary>
    public void Cull()
    {
        long frame = Time.FrameCount;
        ordered.Clear();
        foreach (var c in RenderWorld.Cameras) ordered.Add(c);
        ordered.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        int stamp = (int)frame;
        foreach (var cam in ordered)
        {
            cam.VisibleList.Clear();
            var rect = cam.PixelRect;
            if (rect.Width < 1 || rect.Height < 1) continue;
            var frustum = Frustum.FromViewProjection(CullViewProjection(cam));
            foreach (var r in RenderWorld.Renderers)
            {
                if (!r.Enabled) continue;
                var b = r.Bounds;
                if (!frustum.Intersects(b)) continue;
                // Renderers that no camera sees keep an older stamp and so read as not visible,
                // without a pass to clear them.
                r.VisibleFrame = stamp;
                cam.VisibleList.Add(r);
            }
            PickLamps(cam, frustum);
        }
        // Set after the last camera, so IsVisible answers for the previous cull until this one is
        // complete.
        LastCullFrame = stamp;
    }

    /// <summary>
    /// Keeps the nearest lamps in order of distance, at most Light.MaxCameraLights, in two lists
    /// that must change in step. Directional lights and lamps without intensity are left out.
    /// </summary>
    void PickLamps(Camera cam, in Frustum frustum)
    {
        cam.VisibleLightList.Clear();
        lampCandidates.Clear();
        lampDistances.Clear();
        var eye = cam.Transform.Position;
        foreach (var l in RenderWorld.Lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0) continue;
            var p = l.Transform.Position;
            if (!frustum.Intersects(new Bounds(p, new Vector3(l.Range * 2)))) continue;
            float d = Vector3.DistanceSquared(p, eye);
            // Finds the insertion place from the far end: with squared distances 4, 9, 25 kept, a
            // new 16 goes to index 2. Equal distances keep the order of the lights list.
            int i = lampDistances.Count;
            while (i > 0 && lampDistances[i - 1] > d) i--;
            // Reached only when the list is full and this lamp is no nearer than the last one
            // kept.
            if (i >= Light.MaxCameraLights) continue;
            lampDistances.Insert(i, d);
            lampCandidates.Insert(i, l);
            if (lampCandidates.Count > Light.MaxCameraLights)
            {
                lampCandidates.RemoveAt(Light.MaxCameraLights);
                lampDistances.RemoveAt(Light.MaxCameraLights);
            }
        }
        cam.VisibleLightList.AddRange(lampCandidates);
    }
}
