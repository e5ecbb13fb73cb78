using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Renders shadow casters' depth from the sun into a square map around the viewer, sized by the
/// quality level (none on Low). The lit shader samples it with a small filter.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    const float Extent = 40f;
    // Coarse steps keep the set of casters the same for many frames.
    const float CenterStep = 8f;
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
    // Parts of a hierarchy go to the rig batcher; the still objects standing on their own are merged per cell.
    static readonly Material casterGroup = new("Shadow casters");
    readonly BatchCells cells = new(static (r, mesh) => r.CastShadows && r.Transform.Parent is null && MeshBatcher.Eligible(r, mesh), static _ => casterGroup);
    readonly RigShadowBatcher rigs = new();
    Raylib_cs.Material depthMaterial;
    uint framebuffer, colorId, depthId;
    int size;
    Frustum frustum;

    public ShadowPass()
    {
        depthShader = RL.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    public bool Active { get; private set; }
    public int DrawCalls { get; private set; }
    public int Size => size;
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Width of one map texel on the ground, in metres.</summary>
    public float TexelWorld => size > 0 ? Extent * 2 / size : 0;
    /// <summary>Metres between the near and far planes of the sun's view.</summary>
    public float DepthRange => Extent * 4 - Near;
    public Texture2D DepthTexture => new() { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Draws the casters; afterwards <see cref="Active"/> says whether the map can be sampled.</summary>
    public void Render(Light? sun, Camera? focus, GpuMeshCache meshes)
    {
        int wanted = QualitySettings.Current.ShadowMapSize;
        Active = false;
        DrawCalls = 0;
        if (wanted <= 0 || !Gl.Loaded || sun is null || !sun.Shadows || focus is null) return;
        if (!EnsureTarget(wanted)) return;

        var forward = sun.Transform.Forward;
        var ahead = focus.Transform.Position + focus.Transform.Forward * (Extent * 0.5f);
        var center = new Vector3(MathF.Round(ahead.X / CenterStep) * CenterStep, ahead.Y, MathF.Round(ahead.Z / CenterStep) * CenterStep);
        var view = Projection.View(center - forward * Extent * 2, sun.Transform.Rotation);
        var proj = Projection.Orthographic(Extent * 2, Extent * 2, Near, Extent * 4);
        ViewProjection = view * proj;
        frustum = Frustum.FromViewProjection(ViewProjection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        // Only depth is sampled: clearing and writing the colour attachment is wasted fill.
        Rlgl.ColorMask(false, false, false, false);
        Gl.Clear(Gl.DepthBufferBit);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        cells.Update(RenderWorld.Renderers);
        foreach (var r in RenderWorld.Renderers)
        {
            if (!r.Enabled || !r.CastShadows || r is not MeshRenderer mr || mr.Mesh is not { } mesh || cells.Holds(r)) continue;
            // Before culling: a car's merged mesh keeps all its still parts and is culled as a whole,
            // so a part crossing the edge of the sun's box does not make it rebuild.
            if (rigs.TryAdd(mr, mesh)) continue;
            if (!frustum.Intersects(r.Bounds)) continue;
            var gpu = meshes.Get(mesh);
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            for (int c = 0; c < gpu.ChunkCount; c++)
            {
                if (r.MaterialAt(gpu.SubMeshOf(c)) is { Transparent: true }) continue;
                MeshDraw.Draw(gpu[c], depthMaterial, world);
                DrawCalls++;
            }
        }
        DrawCalls += casters.Flush(cells, frustum, depthMaterial, noSurface);
        DrawCalls += rigs.Flush(depthMaterial, frustum, MathF.Max(RigCell, TexelWorld));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Active = true;
    }

    unsafe bool EnsureTarget(int wanted)
    {
        if (wanted == size && framebuffer != 0) return true;
        ReleaseTarget();
        framebuffer = Rlgl.LoadFramebuffer();
        depthId = Rlgl.LoadTextureDepth(wanted, wanted, false);
        Rlgl.FramebufferAttach(framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Gl.CanDrawNoColour)
        {
            // Only depth is sampled: a colour texture would be 4 bytes a texel nobody reads (16 MB on High).
            Rlgl.EnableFramebuffer(framebuffer);
            Gl.DepthOnly();
            Rlgl.DisableFramebuffer();
        }
        else
        {
            colorId = Rlgl.LoadTexture(null, wanted, wanted, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(framebuffer, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warning("The shadow map ({0}px) could not be created; drawing without shadows.", wanted);
            ReleaseTarget();
            return false;
        }
        // Compare in the sampler with bilinear filtering, so each shader tap is a 2x2 filtered test.
        const uint minFilter = 0x2801, magFilter = 0x2800, compareMode = 0x884C, compareFunc = 0x884D;
        const int linear = 0x2601, compareRefToTexture = 0x884E, lessOrEqual = 0x0203;
        Gl.TextureParameters(depthId, [(minFilter, linear), (magFilter, linear), (compareMode, compareRefToTexture), (compareFunc, lessOrEqual)]);
        size = wanted;
        return true;
    }

    void ReleaseTarget()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (colorId != 0) Rlgl.UnloadTexture(colorId);
        if (depthId != 0) Rlgl.UnloadTexture(depthId);
        framebuffer = colorId = depthId = 0;
        size = 0;
    }

    public void Dispose()
    {
        ReleaseTarget();
        casters.Dispose();
        rigs.Dispose();
        RL.UnloadShader(depthShader);
    }
}
