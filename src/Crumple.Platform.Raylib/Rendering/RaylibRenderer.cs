using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Draws each camera into its viewport: sky, opaque meshes with the lit shader, then transparent
/// ones far to near, then particles and trails. Changed meshes are uploaded before their draw.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    readonly LitShader lit = new();
    readonly SkyPainter sky = new();
    readonly ShadowPass shadows = new();
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly AntiAliasTarget antiAliased = new();
    readonly EffectPainter effects;
    readonly PostProcessPass postProcess;
    // Transparent objects drawn on their own (Chunk >= 0), merged panes of a rig (Renderer null, Chunk the pane
    // mesh's index) and far copies of a rig's panes (Renderer null, Chunk -1 - the copy's index).
    readonly List<(Renderer? Renderer, int Chunk, float Distance)> transparent = new();
    readonly Comparison<(Renderer?, int, float)> farToNear = static (a, b) => b.Item3.CompareTo(a.Item3);
    // Opaque objects drawn on their own, near to far: the depth test then spares the shading of what they hide.
    readonly List<OpaqueDraw> opaque = new();
    readonly Comparison<OpaqueDraw> nearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);
    readonly Material fallback = new("Default");
    // Still objects merged per ground cell; shared by every camera, each culls the cells itself.
    readonly BatchCells cells;
    readonly SurfaceGroups surfaces = new();
    readonly MeshBatcher batcher = new();
    readonly RigBatcher rigs = new();
    readonly RigBatcher rigGlass = new(glass: true);
    readonly List<(int Index, float Distance)> glassRigs = new();
    readonly LodCache lods = new();
    readonly RigFarCopies farCopies = new();
    readonly Action<Material, Bounds> prepareRig;
    readonly Action<Bounds> prepareFar;
    readonly Action<Material> prepareSurface;
    readonly LampPicker lampPicker = new();
    // The lamps of the camera being drawn, nearest to it first; each object picks its own from them.
    ListView<Light> cameraLamps;
    Raylib_cs.Material surface;
    bool disposed;

    readonly record struct OpaqueDraw(Renderer Renderer, Raylib_cs.Mesh Mesh, Material Material, float Distance);

    public RaylibRenderer()
    {
        MeshDraw.Forget();
        effects = new EffectPainter(textures);
        postProcess = new PostProcessPass(textures);
        prepareSurface = PrepareSurface;
        prepareRig = PrepareRig;
        prepareFar = PrepareFar;
        // Parts of hierarchies drawn far away as one copy stay out of the cells, so each camera can swap them.
        cells = new BatchCells((r, mesh) => MeshBatcher.Eligible(r, mesh) && !farCopies.Marked(r), surfaces.GroupOf, SurfaceGroups.LookOf);
        surface = RL.LoadMaterialDefault();
        surface.Shader = lit.Shader;
    }

    /// <summary>Mesh draw calls issued in the last frame (shadow pass excluded).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Mesh draw calls of the last frame's shadow pass.</summary>
    public int ShadowDrawCalls => shadows.DrawCalls;
    /// <summary>Vertices submitted in the last frame, shadow pass excluded.</summary>
    public long Vertices { get; private set; }
    /// <summary>Vertices submitted by the last frame's shadow pass.</summary>
    public long ShadowVertices { get; private set; }
    /// <summary>Times the shadow pass drew its still casters into the cached map since the renderer started.</summary>
    public int ShadowCacheBuilds => shadows.CacheBuilds;
    public int UploadedMeshes => meshes.Count;

    /// <summary>Uploads a mesh now if it changed since its last upload (drawing does this on its own).</summary>
    public void Upload(Mesh mesh) => meshes.Get(mesh);

    public void DrawFrame(IReadOnlyList<Camera> cameras)
    {
        DrawCalls = 0;
        var sun = Light.Sun;
        MeshDraw.Take();
        using (FrameTrace.Enter(FramePhase.Shadows)) shadows.Render(sun, Camera.Main ?? (cameras.Count > 0 ? cameras[0] : null), meshes);
        ShadowVertices = MeshDraw.Take();
        MeshDraw.Release();
        antiAliased.Begin(QualitySettings.Current.AntiAliasing, RL.GetRenderWidth(), RL.GetRenderHeight());
        surface.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Active ? shadows.DepthTexture : default;
        lit.SetShadow(shadows.Active, shadows.ViewProjection, shadows.Size, shadows.TexelWorld, shadows.DepthRange);
        surface.Shader = lit.Shader;
        using (FrameTrace.Enter(FramePhase.Collect))
        {
            cells.Update(RenderWorld.Renderers);
            rigs.Collect(RenderWorld.Renderers, cells);
            rigGlass.Collect(RenderWorld.Renderers, cells);
            farCopies.Collect(RenderWorld.Renderers);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ImageEffect is { } effect)
            {
                postProcess.Begin();
                DrawCamera(cameras[i], sun);
                postProcess.End(effect, cameras[i].PixelRect, antiAliased);
            }
            else DrawCamera(cameras[i], sun);
        }
        antiAliased.Resolve();
        Vertices = MeshDraw.Take();
        FrameTrace.Count(FrameCounter.DrawCalls, DrawCalls);
        FrameTrace.Count(FrameCounter.ShadowDrawCalls, ShadowDrawCalls);
        FrameTrace.Count(FrameCounter.KiloVertices, (int)((Vertices + ShadowVertices) / 1000));
        rigs.EndFrame();
        rigGlass.EndFrame();
        farCopies.EndFrame();
        lods.EndFrame();
        RestoreScreenSpace();
        meshes.EndFrame();
    }

    void DrawCamera(Camera cam, Light? sun)
    {
        var r = cam.PixelRect;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        if (w < 1 || h < 1) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var bg = cam.BackgroundColor;
        Rlgl.ClearColor(Byte(bg.R), Byte(bg.G), Byte(bg.B), 255);
        Rlgl.ClearScreenBuffers();

        float far = RenderSystem.EffectiveFar(cam);
        var view = cam.ViewMatrix;
        var proj = Projection.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClip, far);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        var eye = cam.Transform.Position;
        lit.SetEnvironment(eye, sun, far);
        cameraLamps = cam.VisibleLights;
        lit.SetLamps(cameraLamps.AsSpan(), force: true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The view mirrors z, so the engine's front faces reach GL as back faces.
        Rlgl.SetCullFace(0);
        transparent.Clear();
        opaque.Clear();
        float pixelsPerRadian = h / (2f * MathF.Tan(cam.FieldOfView * 0.5f * Rotations.Deg2Rad));
        farCopies.BeginCamera(eye, pixelsPerRadian);
        foreach (var renderer in cam.Visible)
        {
            if (renderer is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            if (cells.Holds(renderer) || farCopies.Takes(renderer)) continue;
            if (rigs.Takes(renderer) && !farCopies.CoversRigOf(renderer)) continue;
            if (rigGlass.Takes(renderer) && !farCopies.CoversPanesOf(renderer)) continue;
            float distance = Vector3.DistanceSquared(renderer.Bounds.Center, eye);
            if (renderer.MaterialAt(0) is { Transparent: false } first && lods.TryPick(mesh, renderer.Bounds, eye, pixelsPerRadian, out var coarse))
            {
                opaque.Add(new OpaqueDraw(renderer, coarse, first, distance));
                continue;
            }
            var gpu = meshes.Get(mesh);
            for (int c = 0; c < gpu.ChunkCount; c++)
            {
                var m = renderer.MaterialAt(gpu.SubMeshOf(c)) ?? fallback;
                if (m.Transparent) transparent.Add((renderer, c, distance));
                else opaque.Add(new OpaqueDraw(renderer, gpu[c], m, distance));
            }
        }
        var frustum = Frustum.FromViewProjection(view * proj);
        // Cars' merged parts and far copies first: they are mostly the nearest things in view.
        DrawCalls += rigs.Draw(frustum, surface, prepareRig, farCopies);
        DrawCalls += DrawFarCopies(frustum);
        opaque.Sort(nearToFar);
        foreach (var d in opaque) Draw(d.Renderer, d.Mesh, d.Material);
        glassRigs.Clear();
        rigGlass.AddVisible(frustum, eye, glassRigs, farCopies);
        foreach (var (index, distance) in glassRigs) transparent.Add((null, index, distance));
        glassRigs.Clear();
        farCopies.AddVisiblePanes(frustum, eye, glassRigs);
        foreach (var (index, distance) in glassRigs) transparent.Add((null, -1 - index, distance));
        // Cells span many objects: they take the lamps nearest the camera.
        lit.SetLamps(cameraLamps.AsSpan());
        DrawCalls += batcher.Flush(cells, frustum, surface, prepareSurface, eye);
        MeshDraw.Release();
        // After the opaques, so the depth test leaves only uncovered pixels for the sky shader.
        if (cam.DrawSky)
        {
            sky.Paint(view * proj, sun);
            Rlgl.EnableBackfaceCulling();
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(farToNear);
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            foreach (var (renderer, c, _) in transparent)
            {
                if (renderer is null)
                {
                    if (c >= 0) rigGlass.DrawOne(c, surface, prepareRig);
                    else farCopies.DrawPanes(-1 - c, surface, prepareRig);
                    DrawCalls++;
                    continue;
                }
                var mr = (MeshRenderer)renderer;
                var gpu = meshes.Get(mr.Mesh!);
                Draw(renderer, gpu[c], renderer.MaterialAt(gpu.SubMeshOf(c)) ?? fallback);
            }
            Rlgl.EnableDepthMask();
            MeshDraw.Release();
        }
        Rlgl.SetCullFace(1);
        effects.Paint(cam, frustum);
        Rlgl.DisableScissorTest();
    }

    void PrepareSurface(Material m)
    {
        lit.SetSurface(m.Color, m.IsKeywordEnabled(Material.EmissionKeyword) ? m.EmissionColor : Color.Black, m.GetFloat(Material.FresnelProperty), m.Smoothness);
        BindTexture(m);
    }

    /// <summary>A rig's merged parts carry their base colours in the vertices.</summary>
    void PrepareRig(Material m, Bounds bounds)
    {
        lit.SetSurface(Color.White, m.IsKeywordEnabled(Material.EmissionKeyword) ? m.EmissionColor : Color.Black, m.GetFloat(Material.FresnelProperty), m.Smoothness);
        BindTexture(m);
        lit.SetLamps(lampPicker.Pick(cameraLamps.AsSpan(), bounds));
    }

    int DrawFarCopies(in Frustum frustum)
    {
        lit.SetLookInVertex(true);
        BindTexture(fallback);
        int draws = farCopies.Draw(frustum, surface, prepareFar);
        lit.SetLookInVertex(false);
        return draws;
    }

    /// <summary>A far copy carries its whole look in its vertices; only the lamps near it are set.</summary>
    void PrepareFar(Bounds bounds)
    {
        lit.SetSurface(Color.White, Color.Black, 0, 0);
        lit.SetLamps(lampPicker.Pick(cameraLamps.AsSpan(), bounds));
    }

    void BindTexture(Material m)
    {
        surface.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is { } t
            ? textures.Get(t)
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        surface.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    void Draw(Renderer renderer, Raylib_cs.Mesh native, Material m)
    {
        var block = renderer.PropertyBlock;
        var color = block?.ColorOr(m, Material.ColorProperty) ?? m.Color;
        var emission = m.IsKeywordEnabled(Material.EmissionKeyword) ? block?.ColorOr(m, Material.EmissionColorProperty) ?? m.EmissionColor : Color.Black;
        float rim = block?.FloatOr(m, Material.FresnelProperty) ?? m.GetFloat(Material.FresnelProperty);
        lit.SetSurface(color, emission, rim, m.Smoothness);
        lit.SetLamps(lampPicker.Pick(cameraLamps.AsSpan(), renderer.Bounds));
        BindTexture(m);
        MeshDraw.Draw(native, surface, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        DrawCalls++;
    }

    static void RestoreScreenSpace()
    {
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        var ortho = new Matrix4x4(
            2f / w, 0, 0, 0,
            0, -2f / h, 0, 0,
            0, 0, -1, 0,
            -1, 1, 0, 1);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ortho));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        effects.Dispose();
        postProcess.Dispose();
        antiAliased.Dispose();
        shadows.Dispose();
        sky.Dispose();
        meshes.Dispose();
        batcher.Dispose();
        rigs.Dispose();
        rigGlass.Dispose();
        farCopies.Dispose();
        lods.Dispose();
        textures.Dispose();
        surface.Shader = default;
        lit.Dispose();
    }
}
