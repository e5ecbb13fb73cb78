using System.Runtime.InteropServices;

namespace Crumple.Platform.Raylib;

/// <summary>The few OpenGL 1.x calls Rlgl does not wrap, taken straight from the system GL library.</summary>
internal static unsafe class Gl
{
    public const uint DepthBufferBit = 0x100;

    static readonly delegate* unmanaged<uint, void> enable;
    static readonly delegate* unmanaged<uint, void> disable;
    static readonly delegate* unmanaged<uint, void> clear;
    static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri;
    static readonly delegate* unmanaged<uint, void> drawBuffer;
    static readonly delegate* unmanaged<uint, void> readBuffer;
    static readonly delegate* unmanaged<uint, void> depthFunc;

    static Gl()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var e) && NativeLibrary.TryGetExport(lib, "glDisable", out var d)
                && NativeLibrary.TryGetExport(lib, "glClear", out var c) && NativeLibrary.TryGetExport(lib, "glBindTexture", out var b)
                && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var t) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var df))
            {
                enable = (delegate* unmanaged<uint, void>)e;
                disable = (delegate* unmanaged<uint, void>)d;
                clear = (delegate* unmanaged<uint, void>)c;
                bindTexture = (delegate* unmanaged<uint, uint, void>)b;
                texParameteri = (delegate* unmanaged<uint, uint, int, void>)t;
                depthFunc = (delegate* unmanaged<uint, void>)df;
                if (NativeLibrary.TryGetExport(lib, "glDrawBuffer", out var db) && NativeLibrary.TryGetExport(lib, "glReadBuffer", out var rb))
                {
                    drawBuffer = (delegate* unmanaged<uint, void>)db;
                    readBuffer = (delegate* unmanaged<uint, void>)rb;
                }
                return;
            }
        }
    }

    public static bool Loaded => enable != null;
    /// <summary>Whether a framebuffer can be told to have no colour buffer (see <see cref="DepthOnly"/>).</summary>
    public static bool CanDrawNoColour => drawBuffer != null;

    public static void Enable(uint cap) => enable(cap);
    public static void Disable(uint cap) => disable(cap);
    public static void Clear(uint mask) => clear(mask);

    /// <summary>Depth tests that pass every fragment, or Raylib's usual less-or-equal.</summary>
    public static void DepthTestPassesAll(bool all) => depthFunc(all ? 0x0207u : 0x0203u);

    /// <summary>Makes the bound framebuffer draw and read no colour, so one with only a depth attachment is complete.</summary>
    public static void DepthOnly()
    {
        const uint none = 0;
        drawBuffer(none);
        readBuffer(none);
    }

    /// <summary>Sets integer parameters of a 2D texture, leaving no texture bound.</summary>
    public static void TextureParameters(uint texture, ReadOnlySpan<(uint Name, int Value)> values)
    {
        const uint texture2D = 0x0DE1;
        bindTexture(texture2D, texture);
        foreach (var (name, value) in values) texParameteri(texture2D, name, value);
        bindTexture(texture2D, 0);
    }

    static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
