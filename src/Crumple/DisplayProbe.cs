using System.Runtime.InteropServices;

namespace Crumple;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes the process when
/// the X display cannot be reached, so the host asks X itself first.
/// </summary>
static class DisplayProbe
{
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
