/*
 * The static constructor resolves ten entry points once, through the lookup that Finder returns,
 * and stores them only if every one is found. The other methods are thin calls through those
 * pointers with no check of their own, so callers must test Loaded first. Attaching and the
 * completeness check act on whichever framebuffer is bound to the Framebuffer target, so Bind
 * comes before them. Ids handed out belong to the caller, who passes them back to the matching
 * delete method.
 */
using System.Runtime.InteropServices;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The OpenGL 3.0 framebuffer calls the anti-aliasing target makes itself (a sized depth render
/// buffer, a colour texture attachment), looked up by name in the GL library or through its proc-address call.
/// </summary>
internal static unsafe class GlFramebuffers
{
    public const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const uint DepthComponent24 = 0x81A6, FramebufferComplete = 0x8CD5, Texture2D = 0x0DE1;

    /// <summary>
    /// These stay null unless the whole set resolves.
    /// </summary>
    static readonly delegate* unmanaged<int, uint*, void> genFramebuffers;
    static readonly delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    static readonly delegate* unmanaged<uint, uint, void> bindFramebuffer;
    static readonly delegate* unmanaged<uint, uint> checkFramebufferStatus;
    static readonly delegate* unmanaged<int, uint*, void> genRenderbuffers;
    static readonly delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    static readonly delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    static readonly delegate* unmanaged<uint, uint, int, int, void> renderbufferStorage;
    static readonly delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    static readonly delegate* unmanaged<uint, uint, uint, uint, int, void> framebufferTexture2D;

    /// <summary>
    /// Runs once, before the first use of a static member, and is not retried. On Windows
    /// wglGetProcAddress needs a current GL context, so that first use, even reading Loaded, has to
    /// come after the context exists.
    /// </summary>
    static GlFramebuffers()
    {
        var find = Finder();
        if (find is null) return;
        var f = new IntPtr[10];
        // The order is tied to the indices f[0] to f[9] below; a name moved here without its cast
        // would put a function behind the wrong signature.
        string[] names =
        [
            "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glCheckFramebufferStatus",
            "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindRenderbuffer", "glRenderbufferStorage",
            "glFramebufferRenderbuffer", "glFramebufferTexture2D",
        ];
        for (int i = 0; i < names.Length; i++)
        {
            f[i] = find(names[i]);
            // Leaving before any field is assigned keeps the set all or nothing.
            if (f[i] == IntPtr.Zero) return;
        }
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)f[0];
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)f[1];
        bindFramebuffer = (delegate* unmanaged<uint, uint, void>)f[2];
        checkFramebufferStatus = (delegate* unmanaged<uint, uint>)f[3];
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[4];
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[5];
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)f[6];
        renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)f[7];
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)f[8];
        framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)f[9];
    }

    /// <summary>
    /// Tests the last field assigned, which stands for all ten.
    /// </summary>
    public static bool Loaded => framebufferTexture2D != null;

    /// <summary>
    /// Only reserves an id; the framebuffer still has to be bound before anything is attached.
    /// </summary>
    public static uint GenFramebuffer()
    {
        uint id;
        genFramebuffers(1, &id);
        return id;
    }

    /// <summary>
    /// The parameter lives on the stack, so its address can be taken without pinning.
    /// </summary>
    public static void DeleteFramebuffer(uint id) => deleteFramebuffers(1, &id);
    public static void Bind(uint target, uint id) => bindFramebuffer(target, id);
    public static bool Complete() => checkFramebufferStatus(Framebuffer) == FramebufferComplete;

    /// <summary>A render buffer attached to the bound framebuffer; returns its id.</summary>
    public static uint AttachRenderbuffer(uint attachment, uint format, int width, int height)
    {
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        // Storage is allocated for the bound render buffer, hence the bind just before.
        renderbufferStorage(Renderbuffer, format, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        // Attaching goes by id, so the render buffer no longer needs to be bound.
        framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, id);
        return id;
    }

    /// <summary>Attaches a 2D texture's first level to the bound framebuffer.</summary>
    public static void AttachTexture(uint attachment, uint texture) => framebufferTexture2D(Framebuffer, attachment, Texture2D, texture, 0);

    public static void DeleteRenderbuffer(uint id) => deleteRenderbuffers(1, &id);

    /// <summary>
    /// Gives a name-to-address lookup on the first library that loads, or null when none does. The
    /// lambda keeps using the library handle, which is not freed here, so the addresses stay valid.
    /// </summary>
    static Func<string, IntPtr>? Finder()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            // On macOS there is no such call to look up, so only the library's own exports are
            // searched.
            string? procCall = OperatingSystem.IsWindows() ? "wglGetProcAddress" : OperatingSystem.IsMacOS() ? null : "glXGetProcAddressARB";
            var proc = IntPtr.Zero;
            if (procCall is not null) NativeLibrary.TryGetExport(lib, procCall, out proc);
            return symbol =>
            {
                // Exports come first. On Windows opengl32.dll exports just the OpenGL 1.1
                // functions, so the framebuffer names fall through to the proc-address call.
                if (NativeLibrary.TryGetExport(lib, symbol, out var p)) return p;
                if (proc == IntPtr.Zero) return IntPtr.Zero;
                // The native side expects a C string, so the terminating zero is added by hand.
                var bytes = System.Text.Encoding.ASCII.GetBytes(symbol + "\0");
                IntPtr found;
                fixed (byte* s = bytes) found = ((delegate* unmanaged<byte*, IntPtr>)proc)(s);
                // wglGetProcAddress answers small numbers and -1 for names it does not know.
                return found is >= -1 and <= 3 ? IntPtr.Zero : found;
            };
        }
        return null;
    }

    /// <summary>
    /// Names are tried in this order.
    /// </summary>
    static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
