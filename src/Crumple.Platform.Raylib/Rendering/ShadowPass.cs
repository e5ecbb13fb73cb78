using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Renders shadow casters' depth from the sun into a square map around the viewer, sized by the
/// quality level (none on Low). The lit shader samples it with a small filter.
/// Casters that hold still (cells of props, buildings, parked cars) are drawn into a second,
/// cached map only when the sun's view steps on or that set changes; each frame the map starts
/// with a copy of the cache and only what moves is drawn on top.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    const float Extent = 40f;
    // Coarse steps keep the view, and so the cached map, the same for many frames.
    const float CenterStep = 8f;
    // Share of a step the view's point may stray past its half before the centre moves.
    const float StepSlack = 0.15f;
    const float Near = 0.1f;
    /// <summary>
    /// Metres a car's merged depth mesh is coarsened to. The lit shader's filter spreads a
    /// shadow edge over three texels (23 cm on Medium), so 12 cm loses nothing there, and High's
    /// finer map keeps the same caster: its edges get sharper, its vertex count stays put.
    /// </summary>
    const float RigCell = 0.12f;

    static readonly Action<Material> noSurface = static _ => { };

    readonly Shader depthShader;
    readonly MeshBatcher casters = new(positionsOnly: true);
    // Parts of a hierarchy go to the rig batchers; the still objects standing on their own are merged per cell.
    static readonly Material casterGroup = new("Shadow casters");
    readonly BatchCells cells = new(static (r, mesh) => r.CastShadows && r.Transform.Parent is null && MeshBatcher.Eligible(r, mesh), static _ => casterGroup);
    readonly RigShadowBatcher movingRigs = new();
    readonly RigShadowBatcher stillRigs = new();
    readonly StillCasters still = new();
    readonly List<MeshRenderer> moving = new();
    readonly List<MeshRenderer> held = new();
    readonly DepthMap map = new();
    readonly DepthMap cache = new();
    readonly DepthCopy copy = new();
    readonly DirtyTiles tiles = new();
    readonly bool caching;
    Raylib_cs.Material depthMaterial;
    Frustum frustum;
    Matrix4x4 lastView;
    // The box's centre in the sun's axes (right, up, forward), the rotation and texel step it was snapped with.
    Vector3 center;
    Quaternion centerRotation;
    float centerStep;
    long lastCellStamp;
    bool cacheValid, changedLastFrame;
    // The map holds the cache plus only what last frame's moving casters drew, all within the dirty tiles.
    bool mapHoldsCache;

    /// <param name="cache">Keep the still casters in a cached map (off draws every caster every frame).</param>
    public ShadowPass(bool cache = true)
    {
        caching = cache && copy.Ready;
        depthShader = RL.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    public bool Active { get; private set; }
    public int DrawCalls { get; private set; }
    public int Size => map.Size;
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Width of one map texel on the ground, in metres.</summary>
    public float TexelWorld => Size > 0 ? Extent * 2 / Size : 0;
    /// <summary>Metres between the near and far planes of the sun's view.</summary>
    public float DepthRange => Extent * 4 - Near;
    public Texture2D DepthTexture => new() { Id = map.DepthId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    /// <summary>Times the still casters were drawn into the cached map.</summary>
    public int CacheBuilds { get; private set; }
    /// <summary>Whether the last map started from the cached one (else every caster was drawn into it).</summary>
    public bool FromCache { get; private set; }

    /// <summary>Draws the casters; afterwards <see cref="Active"/> says whether the map can be sampled.</summary>
    public void Render(Light? sun, Camera? focus, GpuMeshCache meshes)
    {
        int wanted = QualitySettings.Current.ShadowMapSize;
        Active = FromCache = false;
        DrawCalls = 0;
        if (wanted <= 0 || !Gl.Loaded || sun is null || !sun.Shadows || focus is null || !EnsureTargets(wanted))
        {
            cacheValid = mapHoldsCache = false;
            return;
        }

        var view = SunView(sun.Transform.Rotation, focus.Transform.Position + focus.Transform.Forward * (Extent * 0.5f));
        var proj = Projection.Orthographic(Extent * 2, Extent * 2, Near, Extent * 4);
        ViewProjection = view * proj;
        frustum = Frustum.FromViewProjection(ViewProjection);

        cells.Update(RenderWorld.Renderers);
        Sort();
        long cellStamp = CellStamp();
        bool changed = still.Changed || view != lastView || cellStamp != lastCellStamp;
        lastView = view;
        lastCellStamp = cellStamp;
        if (changed) cacheValid = false;
        // A view or set that changes every frame (a turning sun) would rebuild the cache for nothing.
        bool churning = changed && changedLastFrame;
        changedLastFrame = changed;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Only depth is sampled: clearing and writing the colour attachment is wasted fill.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        float rigCell = MathF.Max(RigCell, TexelWorld);
        if (!caching || churning)
        {
            Begin(map);
            DrawHeld(meshes, rigCell);
            mapHoldsCache = false;
        }
        else
        {
            if (!cacheValid)
            {
                Begin(cache);
                DrawHeld(meshes, rigCell);
                Rlgl.DrawRenderBatchActive();
                cacheValid = true;
                mapHoldsCache = false;
                CacheBuilds++;
            }
            RestoreCache();
            FromCache = true;
        }
        foreach (var r in moving)
        {
            if (caching) tiles.Mark(r.Bounds, ViewProjection, Size);
            if (!movingRigs.TryAdd(r, r.Mesh!)) DrawAlone(r, meshes);
        }
        tiles.Next();
        DrawCalls += movingRigs.Flush(depthMaterial, frustum, rigCell);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Active = true;
    }

    /// <summary>
    /// The sun's view of the box around <paramref name="ahead"/>: its centre snapped, in the sun's
    /// own axes, to steps of whole map texels, so a step shifts every caster by whole texels and the
    /// map looks the same after it. The centre stays until the point is a little past half a step
    /// from it, so a camera hovering at a step's edge does not flip the view back and forth.
    /// </summary>
    Matrix4x4 SunView(Quaternion rotation, Vector3 ahead)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float step = MathF.Max(1, MathF.Round(CenterStep / TexelWorld)) * TexelWorld;
        var at = new Vector3(Vector3.Dot(ahead, right), Vector3.Dot(ahead, up), Vector3.Dot(ahead, forward));
        var steps = new Vector3(step, step, CenterStep);
        var reach = steps * (0.5f + StepSlack);
        var off = Vector3.Abs(at - center);
        if (rotation != centerRotation || step != centerStep || off.X > reach.X || off.Y > reach.Y || off.Z > reach.Z)
        {
            center = new Vector3(Snap(at.X, step), Snap(at.Y, step), Snap(at.Z, CenterStep));
            centerRotation = rotation;
            centerStep = step;
        }
        var world = right * center.X + up * center.Y + forward * center.Z;
        return Projection.View(world - forward * Extent * 2, rotation);
    }

    static float Snap(float value, float step) => MathF.Round(value / step) * step;

    /// <summary>Splits this frame's casters (other than the cells') into those held still and those that move.</summary>
    void Sort()
    {
        moving.Clear();
        held.Clear();
        still.Begin();
        foreach (var r in RenderWorld.Renderers)
        {
            if (!r.Enabled || !r.CastShadows || r is not MeshRenderer mr || mr.Mesh is not { } mesh || cells.Holds(r)) continue;
            (still.Holds(mr, mesh) ? held : moving).Add(mr);
        }
        still.End();
    }

    /// <summary>A stamp of the cells the sun's box meets and their versions.</summary>
    long CellStamp()
    {
        long h = 17;
        int index = 0;
        foreach (var cell in cells.Cells)
        {
            index++;
            if (cell.Members.Count == 0 || !frustum.Intersects(cell.Bounds)) continue;
            h = (h * 1_000_003 + index) * 1_000_003 + cell.Version;
        }
        return h;
    }

    /// <summary>
    /// Brings the map back to the cached depth: all of it after the cache or the map was drawn anew,
    /// else only the tiles last frame's moving casters may have drawn over.
    /// </summary>
    void RestoreCache()
    {
        if (!mapHoldsCache)
        {
            Begin(map);
            copy.Draw(cache.DepthId);
            mapHoldsCache = true;
            return;
        }
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        // Over what the movers left, nearer or not.
        Gl.DepthTestPassesAll(true);
        copy.Begin(cache.DepthId);
        tiles.RestoreLast(copy);
        copy.End();
        Gl.DepthTestPassesAll(false);
    }

    static void Begin(DepthMap target)
    {
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        Gl.Clear(Gl.DepthBufferBit);
    }

    void DrawHeld(GpuMeshCache meshes, float rigCell)
    {
        DrawCalls += casters.Flush(cells, frustum, depthMaterial, noSurface);
        foreach (var r in held)
        {
            // Before culling: a car's merged mesh keeps all its still parts and is culled as a whole,
            // so a part crossing the edge of the sun's box does not make it rebuild.
            if (!stillRigs.TryAdd(r, r.Mesh!, heldStill: true)) DrawAlone(r, meshes);
        }
        DrawCalls += stillRigs.Flush(depthMaterial, frustum, rigCell);
    }

    void DrawAlone(MeshRenderer r, GpuMeshCache meshes)
    {
        if (!frustum.Intersects(r.Bounds)) return;
        var gpu = meshes.Get(r.Mesh!);
        var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        for (int c = 0; c < gpu.ChunkCount; c++)
        {
            if (r.MaterialAt(gpu.SubMeshOf(c)) is { Transparent: true }) continue;
            MeshDraw.Draw(gpu[c], depthMaterial, world);
            DrawCalls++;
        }
    }

    bool EnsureTargets(int wanted)
    {
        if (wanted == map.Size && (!caching || wanted == cache.Size)) return true;
        cacheValid = false;
        bool made = map.Ensure(wanted, compared: true) && (!caching || cache.Ensure(wanted, compared: false));
        if (made) return true;
        Log.Warning("The shadow map ({0}px) could not be created; drawing without shadows.", wanted);
        map.Release();
        cache.Release();
        return false;
    }

    public void Dispose()
    {
        map.Dispose();
        cache.Dispose();
        copy.Dispose();
        casters.Dispose();
        movingRigs.Dispose();
        stillRigs.Dispose();
        RL.UnloadShader(depthShader);
    }
}
