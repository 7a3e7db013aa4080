using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Inkwander.Engine.Core;

/// <summary>
/// Starts loading memory a loop will touch a few items on, so a crowd's cache misses overlap the work on the
/// current item. It changes no result: a stale address (the collector moved the object) only wastes the fetch,
/// and without the instruction nothing happens. A plain read ahead would stall the loop on its own miss.
/// </summary>
public static class Prefetch
{
    /// <summary>Whether the fetches do anything here; loops can skip their look-ahead when not.</summary>
    public static bool supported => Sse.IsSupported;

    /// <summary>An object's first three cache lines.</summary>
    public static unsafe void Object(object o)
    {
        if (!Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
        Sse.Prefetch0(at + 128);
    }

    /// <summary>The cache line holding <paramref name="value"/> (an array element, a field).</summary>
    public static unsafe void At<T>(ref T value)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref value));
    }
}
