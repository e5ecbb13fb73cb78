using Raylib_cs;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Anti-aliasing without a multisampled window: while the quality level asks for it, the scene is
/// drawn into an off-screen 4x multisampled colour and depth target of the window's size, resolved
/// into the window at the end of the frame. Levels without it draw straight into the window and
/// hold no target at all; a resize recreates the target at the new size.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    uint framebuffer, colour, depth;
    int width, height;
    bool failed;

    public MultisampleTarget()
    {
        if (!GlFramebuffers.Loaded) Log.Warning("OpenGL framebuffer calls not found; the scene is drawn without anti-aliasing.");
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
        // A window made without samples may start with multisampling switched off.
        Gl.Enable(GlFramebuffers.Multisample);
        Active = true;
    }

    /// <summary>Points drawing back at the target after a pass that drew elsewhere (an image effect's own target).</summary>
    public void Rebind()
    {
        if (Active) GlFramebuffers.Bind(GlFramebuffers.Framebuffer, framebuffer);
    }

    /// <summary>Copies the target into the window (averaging the samples) and draws into the window again.</summary>
    public void Resolve()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlFramebuffers.Bind(GlFramebuffers.ReadFramebuffer, framebuffer);
        GlFramebuffers.Bind(GlFramebuffers.DrawFramebuffer, 0);
        GlFramebuffers.Blit(width, height);
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, 0);
    }

    void Create(int w, int h)
    {
        Release();
        Rlgl.DrawRenderBatchActive();
        framebuffer = GlFramebuffers.GenFramebuffer();
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, framebuffer);
        colour = GlFramebuffers.AttachMultisampled(GlFramebuffers.ColorAttachment0, GlFramebuffers.Rgba8, Samples, w, h);
        depth = GlFramebuffers.AttachMultisampled(GlFramebuffers.DepthAttachment, GlFramebuffers.DepthComponent24, Samples, w, h);
        bool complete = GlFramebuffers.Complete();
        GlFramebuffers.Bind(GlFramebuffers.Framebuffer, 0);
        width = w;
        height = h;
        if (complete) return;
        Log.Warning("The driver refused a {0}x multisampled target of {1}x{2}; the scene is drawn without anti-aliasing.", Samples, w, h);
        failed = true;
        Release();
    }

    void Release()
    {
        if (framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        GlFramebuffers.DeleteRenderbuffer(colour);
        GlFramebuffers.DeleteRenderbuffer(depth);
        GlFramebuffers.DeleteFramebuffer(framebuffer);
        framebuffer = colour = depth = 0;
        width = height = 0;
    }

    public void Dispose() => Release();
}
