using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Grumbo.Platform.Physics;

/// <summary>
/// Asks the processor to start loading an object's memory before the loop reaches it. The step walks
/// thousands of bodies and colliders that sit far apart on the heap; without a hint each one is a separate
/// wait on memory. A hint is only a hint: if the object has moved meanwhile nothing goes wrong.
/// </summary>
internal static class Prefetch
{
    private sealed class Shell
    {
        public byte First = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (!Sse.IsSupported || o == null) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.As<Shell>(o).First));
    }

    /// <summary>The first <paramref name="bytes"/> of an object, a cache line at a time and its last byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int bytes)
    {
        if (!Sse.IsSupported || o == null) return;
        Lines((byte*)Unsafe.AsPointer(ref Unsafe.As<Shell>(o).First), bytes);
    }

    /// <summary>An array element, a cache line at a time and its last byte, so one that straddles lines comes whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Item<T>(ref T item) where T : struct
    {
        if (!Sse.IsSupported) return;
        Lines((byte*)Unsafe.AsPointer(ref item), Unsafe.SizeOf<T>());
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Lines(byte* p, int bytes)
    {
        for (int at = 0; at < bytes; at += 64) Sse.Prefetch0(p + at);
        Sse.Prefetch0(p + bytes - 1);
    }
}
