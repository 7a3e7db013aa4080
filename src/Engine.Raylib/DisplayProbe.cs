/*
 * Loads Xlib at run time and makes a real connection to the display, closed again at once, because
 * a set DISPLAY alone does not prove that a server answers. Each failed step returns false with a
 * short reason for the host to show; outside Linux the answer is true without a test.
 */
using System.Runtime.InteropServices;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Whether an X display can be opened. Raylib crashes when it starts without one, so the host asks first and
/// says so plainly instead.
/// </summary>
internal static class DisplayProbe
{
    public static bool CanOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { reason = "DISPLAY is not set"; return false; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) { reason = "libX11 is not installed"; return false; }
        try
        {
            // These delegates point into the loaded library, so both calls must finish before the
            // finally block frees it.
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            // A null name makes Xlib read DISPLAY itself.
            IntPtr d = open(IntPtr.Zero);
            if (d == IntPtr.Zero) { reason = $"the display {display} cannot be opened"; return false; }
            close(d);
            return true;
        }
        catch (EntryPointNotFoundException) { return true; }
        finally { NativeLibrary.Free(x11); }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplay(IntPtr display);
}
