using System.Runtime.InteropServices;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Switches the window's multisampling on and off while running (Raylib only asks for it at
/// window creation), so the anti-aliasing of a quality level applies at once.
/// </summary>
internal sealed unsafe class Multisampling
{
    const uint GlMultisample = 0x809D;

    readonly delegate* unmanaged<uint, void> enable;
    readonly delegate* unmanaged<uint, void> disable;
    bool? current;

    public Multisampling()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var e) && NativeLibrary.TryGetExport(lib, "glDisable", out var d))
            {
                enable = (delegate* unmanaged<uint, void>)e;
                disable = (delegate* unmanaged<uint, void>)d;
                return;
            }
        }
        Log.Warning("OpenGL entry points not found; anti-aliasing stays as the window was created.");
    }

    public void Apply(bool on)
    {
        if (current == on || enable == null) return;
        current = on;
        if (on) enable(GlMultisample);
        else disable(GlMultisample);
    }

    static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
