using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Anti-aliasing the software rasteriser can afford: while the quality level asks for it, the
/// scene is drawn into an off-screen colour and depth target of the window's size, then copied into
/// the window through <see cref="EdgeSmoothing"/>, which blends along the edges it finds in the
/// picture. A multisampled target smoothed edges too, but llvmpipe shaded and stored every sample,
/// which doubled the cost of a City frame. Levels without it draw straight into the window and
/// hold no target at all; a resize recreates the target at the new size.
/// </summary>
internal sealed unsafe class AntiAliasTarget : IDisposable
{
    readonly Shader shader;
    readonly int texelLoc;
    uint framebuffer, colour, depth;
    int width, height;
    bool failed;

    public AntiAliasTarget()
    {
        if (!GlFramebuffers.Loaded) Log.Warning("OpenGL framebuffer calls not found; the scene is drawn without anti-aliasing.");
        shader = RL.LoadShaderFromMemory(ScreenQuad.Vertex, EdgeSmoothing.Fragment);
        if (!RL.IsShaderValid(shader))
        {
            Log.Warning("The edge-smoothing shader did not compile; the scene is drawn without anti-aliasing.");
            failed = true;
        }
        texelLoc = RL.GetShaderLocation(shader, "texel");
    }

    /// <summary>Whether the scene of this frame goes into the target (between <see cref="Begin"/> and <see cref="Resolve"/>).</summary>
    public bool Active { get; private set; }

    /// <summary>Sends the scene into the target when <paramref name="on"/>, else frees it and draws into the window.</summary>
    public void Begin(bool on, int w, int h)
    {
        Active = false;
        if (!on || failed || !GlFramebuffers.Loaded || w < 1 || h < 1)
        {
            Release();
            return;
        }
        if (framebuffer == 0 || w != width || h != height) Create(w, h);
        if (framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, framebuffer);
        Active = true;
    }

    /// <summary>Points drawing back at the target after a pass that drew elsewhere (an image effect's own target).</summary>
    public void Rebind()
    {
        if (Active) GlFramebuffers.Bind(GlFramebuffers.Framebuffer, framebuffer);
    }

    /// <summary>Draws the target into the whole window through the edge-smoothing pass and draws into the window again.</summary>
    public void Resolve()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, 0);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var texel = new Vector2(1f / width, 1f / height);
        RL.SetShaderValue(shader, texelLoc, &texel, ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(shader);
        Rlgl.SetTexture(colour);
        ScreenQuad.Draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    void Create(int w, int h)
    {
        Release();
        Rlgl.DrawRenderBatchActive();
        framebuffer = GlFramebuffers.GenFramebuffer();
        colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        // The smoothing pass samples between pixels: the bilinear filter averages the two sides of an edge.
        const uint minFilter = 0x2801, magFilter = 0x2800, wrapS = 0x2802, wrapT = 0x2803;
        const int linear = 0x2601, clampToEdge = 0x812F;
        Gl.TextureParameters(colour, [(minFilter, linear), (magFilter, linear), (wrapS, clampToEdge), (wrapT, clampToEdge)]);
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, framebuffer);
        GlFramebuffers.AttachTexture(GlFramebuffers.ColorAttachment0, colour);
        depth = GlFramebuffers.AttachRenderbuffer(GlFramebuffers.DepthAttachment, GlFramebuffers.DepthComponent24, w, h);
        bool complete = GlFramebuffers.Complete();
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, 0);
        width = w;
        height = h;
        if (complete) return;
        Log.Warning("The driver refused an off-screen target of {0}x{1}; the scene is drawn without anti-aliasing.", w, h);
        failed = true;
        Release();
    }

    void Release()
    {
        if (framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        GlFramebuffers.DeleteFramebuffer(framebuffer);
        GlFramebuffers.DeleteRenderbuffer(depth);
        Rlgl.UnloadTexture(colour);
        framebuffer = colour = depth = 0;
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(shader);
    }
}
