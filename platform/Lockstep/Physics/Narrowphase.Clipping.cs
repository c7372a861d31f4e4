using System.Runtime.CompilerServices;

namespace Lockstep;

internal static partial class Narrowphase
{
    // Fixed buffers as locals instead of stackalloc, so these methods tier up with profile data like the rest.
    [InlineArray(9)]
    private struct Buffer9
    {
        private FP _element;
    }

    [InlineArray(3)]
    private struct Buffer3
    {
        private FP _element;
    }

    [InlineArray(3)]
    private struct VectorBuffer3
    {
        private FPVector3 _element;
    }

    [InlineArray(16)]
    private struct ContactBuffer
    {
        private ContactPoint3D _element;
    }

    [InlineArray(8)]
    private struct ClipPolygon
    {
        private ClipVertex _element;
    }

    private readonly struct ClipVertex
    {
        public readonly FPVector3 Point;
        public readonly int Id;

        public ClipVertex(FPVector3 point, int id)
        {
            Point = point;
            Id = id;
        }
    }

    /// <summary>Keeps the part of the polygon with dot(normal, p) ≤ offset. A vertex made by the
    /// clip gets an id from the plane and the edge it cut.</summary>
    private static int Clip(ReadOnlySpan<ClipVertex> input, int count, Span<ClipVertex> output, FPVector3 normal, FP offset, int plane)
    {
        int written = 0;
        if (count <= 0) return 0;
        // Each vertex's distance is worked out once and carried to the next edge.
        var first = FPVector3.Dot(normal, input[0].Point) - offset;
        var da = first;
        for (int i = 0; i < count; i++)
        {
            int next = i + 1 == count ? 0 : i + 1;
            var a = input[i];
            var b = input[next];
            var db = next == 0 ? first : FPVector3.Dot(normal, b.Point) - offset;
            bool aInside = da.RawValue <= 0;
            bool bInside = db.RawValue <= 0;
            if (aInside && written < output.Length) output[written++] = a;
            if (aInside != bInside && written < output.Length)
            {
                var t = da / (da - db);
                output[written++] = new ClipVertex(a.Point + (b.Point - a.Point) * t, 8 + plane * 8 + (i & 7));
            }
            da = db;
        }
        return written;
    }
}
