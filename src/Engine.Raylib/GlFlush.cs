/*
 * Looks up glFlush once, when the static field is initialised, and keeps the pointer for the life
 * of the process; Run does nothing when the lookup failed, so callers need not test available
 * first.
 */
using System.Runtime.InteropServices;

namespace Inkwander.Engine.Raylib;

/// <summary>glFlush from the process's OpenGL library, when it can be found; otherwise nothing.</summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    static delegate* unmanaged<void> Find()
    {
        // A library that loads but lacks the export is passed over for the next name.
        foreach (string name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr f)) return (delegate* unmanaged<void>)f;
        return null;
    }

    public static bool available => flush != null;

    public static void Run()
    {
        if (flush != null) flush();
    }
}
