using System.Runtime.InteropServices;

namespace Crumple.Platform.Raylib;

/// <summary>
/// ALSA prints every failed probe of a missing sound card straight to standard error (dozens of
/// lines on a machine without one). The game reports a missing device in one line of its own, so
/// the library's printer is replaced by one that prints nothing.
/// </summary>
static unsafe class AlsaMessages
{
    static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing of it can print.
        }
    }

    // The library's handler is variadic; a callee that reads none of the arguments may ignore the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
