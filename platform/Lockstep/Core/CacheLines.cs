using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Lockstep;

/// <summary>Starts loading memory into the caches ahead of its use, so the loads of state that is likely cold run
/// together rather than one after the other as the code reaches them. Only loads lines: no value changes, and a
/// prefetch never faults (an object the collector moved meanwhile costs a wasted load, nothing else).</summary>
internal static class CacheLines
{
    private const int LineBytes = 64;

    /// <summary>The first <paramref name="count"/> elements of <paramref name="array"/>. The count is the caller's
    /// to keep within the array: the length is not read, as that would wait for the array's first line, the very
    /// load being started.</summary>
    public static unsafe void Prefetch<T>(T[] array, int count)
    {
        if (!Sse.IsSupported || count <= 0) return;
        Lines((byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(array)), count * Unsafe.SizeOf<T>());
    }

    public static unsafe void Prefetch<T>(ReadOnlySpan<T> span)
    {
        if (!Sse.IsSupported || span.IsEmpty) return;
        Lines((byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(span)), span.Length * Unsafe.SizeOf<T>());
    }

    /// <summary>The first <paramref name="bytes"/> of a class instance's fields (read as a box's first field).</summary>
    public static unsafe void Prefetch(object instance, int bytes = LineBytes)
    {
        if (!Sse.IsSupported) return;
        Lines((byte*)Unsafe.AsPointer(ref Unsafe.As<StrongBox<byte>>(instance).Value), bytes);
    }

    /// <summary>Each instance's first line: a table of objects whose fields are read next.</summary>
    public static void PrefetchEach<T>(T[] instances) where T : class
    {
        if (!Sse.IsSupported) return;
        for (int i = 0; i < instances.Length; i++) Prefetch(instances[i]);
    }

    private static unsafe void Lines(byte* start, int bytes)
    {
        byte* end = start + bytes;
        // Every line the range touches, from the one it starts in.
        for (byte* line = (byte*)((nuint)start & ~(nuint)(LineBytes - 1)); line < end; line += LineBytes) Sse.Prefetch0(line);
    }
}
