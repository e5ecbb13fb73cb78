namespace Crumple.Platform.Raylib;

/// <summary>
/// Switches the window's multisampling on and off while running (Raylib only asks for it at
/// window creation), so the anti-aliasing of a quality level applies at once.
/// </summary>
internal sealed class Multisampling
{
    const uint GlMultisample = 0x809D;

    bool? current;

    public Multisampling()
    {
        if (!Gl.Loaded) Log.Warning("OpenGL entry points not found; anti-aliasing stays as the window was created.");
    }

    public void Apply(bool on)
    {
        if (current == on || !Gl.Loaded) return;
        current = on;
        if (on) Gl.Enable(GlMultisample);
        else Gl.Disable(GlMultisample);
    }
}
