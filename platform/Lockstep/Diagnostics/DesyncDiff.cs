/*
 * Compare pairs each part of report A with the part of B that has the same kind and name, and
 * looks into bytes only where the checksums differ. It relies on FrameStateBytes.Split keeping
 * report order, so one index serves both a report's Parts and its cut parts. Explain chooses a
 * reader by part kind, which narrows the difference to an entity, slot or player and passes the
 * bytes to ExplainFields. That method names fields from a FieldLayout, or gives a byte offset when
 * there is none. The two limits shorten the printed detail, not the returned count.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// Compares two desync reports of one session: prints which parts of the frame differ (by their
/// checksums) and, when both reports hold the frame, the first entities of each differing storage and
/// the fields whose bytes differ, named from the component types found by <c>resolveType</c>.
/// </summary>
public sealed class DesyncDiff
{
    private readonly TextWriter _out;
    private readonly Func<string, Type?> _resolveType;
    /// <summary>
    /// Also caps the players shown for inputs and the slots shown for the entity table.
    /// </summary>
    private readonly int _maxEntities;
    private readonly int _maxFields;

    public DesyncDiff(TextWriter output, Func<string, Type?> resolveType, int maxEntities = 5, int maxFields = 8)
    {
        _out = output;
        _resolveType = resolveType;
        _maxEntities = maxEntities;
        _maxFields = maxFields;
    }

    /// <summary>Prints the differences; returns how many parts differ.</summary>
    public int Compare(DesyncReportFile a, DesyncReportFile b)
    {
        _out.WriteLine($"A: tick {a.Tick}, {a.Side}, player {a.Player}");
        _out.WriteLine($"B: tick {b.Tick}, {b.Side}, player {b.Player}");
        if (a.Tick != b.Tick) _out.WriteLine("The reports are of different ticks: every part may differ.");
        // The 0 returned here means nothing could be compared, so a caller can't take 0 alone as
        // proof of equal frames.
        if (a.Parts.Count == 0 || b.Parts.Count == 0)
        {
            _out.WriteLine("A report lists no part checksums.");
            return 0;
        }
        var bytesA = Split(a, "A");
        var bytesB = Split(b, "B");

        int differing = 0;
        for (int i = 0; i < a.Parts.Count; i++)
        {
            var part = a.Parts[i];
            // Looked up by kind and name because the two reports may list their parts in different
            // places; i indexes A's lists and j indexes B's.
            int j = IndexOf(b.Parts, part);
            if (j < 0)
            {
                _out.WriteLine($"{part.Kind} {part.Name} only in A");
                differing++;
                continue;
            }
            if (b.Parts[j].Checksum == part.Checksum) continue;
            differing++;
            _out.WriteLine($"{part.Kind} {part.Name} differs");
            // Explain slices both sides with A's element size, so with unequal sizes it would
            // compare bytes of unrelated elements.
            if (bytesA != null && bytesB != null && b.Parts[j].ElementSize == part.ElementSize)
                Explain(bytesA.Parts[i], bytesB.Parts[j]);
        }
        // The first pass sees only A's parts; this one adds those that B alone has and skips pairs
        // already counted.
        foreach (var part in b.Parts)
        {
            if (IndexOf(a.Parts, part) >= 0) continue;
            _out.WriteLine($"{part.Kind} {part.Name} only in B");
            differing++;
        }
        _out.WriteLine(differing == 0 ? "No part differs." : $"{differing} of {a.Parts.Count} parts differ.");
        return differing;
    }

    private FrameStateBytes? Split(DesyncReportFile report, string label)
    {
        if (report.FrameBytes == null)
        {
            _out.WriteLine($"{label} holds no frame: only part checksums are compared.");
            return null;
        }
        return FrameStateBytes.Split(report.FrameBytes, report.Parts);
    }

    /// <summary>
    /// The checksum is left out of the match, as it is the value being compared; -1 means no such
    /// part.
    /// </summary>
    private static int IndexOf(IReadOnlyList<FrameStatePart> parts, FrameStatePart part)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Kind == part.Kind && parts[i].Name == part.Name) return i;
        }
        return -1;
    }

    private void Explain(FrameStateBytes.Part a, FrameStateBytes.Part b)
    {
        switch (a.Info.Kind)
        {
            case FrameStatePartKind.Storage:
                ExplainStorage(a, b);
                break;
            case FrameStatePartKind.Globals:
                ExplainFields("  ", Fields(a.Info.Name, a.Info.ElementSize), a.Bytes, b.Bytes);
                break;
            case FrameStatePartKind.Header:
                ExplainFields("  ", HeaderFields, a.Bytes, b.Bytes);
                break;
            case FrameStatePartKind.Inputs:
                ExplainElements("player", a.Bytes, b.Bytes, a.Info.ElementSize, FieldLayout.Of(typeof(PlayerInput), a.Info.ElementSize));
                break;
            case FrameStatePartKind.Entities:
                ExplainEntities(a.Bytes, b.Bytes);
                break;
            // No field layout is known for the other kinds, so only the first differing byte is
            // printed.
            default:
                ExplainFields("  ", null, a.Bytes, b.Bytes);
                break;
        }
    }

    /// <summary>
    /// Walks both entity lists as a merge, which needs each in ascending order. With A = 1, 2, 5
    /// and B = 1, 5 it compares 1 with 1, reports 2 as only in A, then compares 5 with 5.
    /// </summary>
    private void ExplainStorage(FrameStateBytes.Part a, FrameStateBytes.Part b)
    {
        int size = a.Info.ElementSize;
        var fields = Fields(a.Info.Name, size);
        var ea = a.Entities!;
        var eb = b.Entities!;
        int shown = 0, ia = 0, ib = 0;
        while ((ia < ea.Length || ib < eb.Length) && shown < _maxEntities)
        {
            // A's next entity is below B's next, or B has run out, so B can't hold it later in the
            // list either.
            if (ib >= eb.Length || (ia < ea.Length && ea[ia] < eb[ib]))
            {
                _out.WriteLine($"  entity {ea[ia++]}: only in A");
                shown++;
            }
            else if (ia >= ea.Length || eb[ib] < ea[ia])
            {
                _out.WriteLine($"  entity {eb[ib++]}: only in B");
                shown++;
            }
            else
            {
                // The component of the entity at position ia starts at ia * size, since bytes and
                // entity indices share one order.
                var va = a.Bytes.AsSpan(ia * size, size);
                var vb = b.Bytes.AsSpan(ib * size, size);
                if (!va.SequenceEqual(vb))
                {
                    _out.WriteLine($"  entity {ea[ia]}:");
                    ExplainFields("    ", fields, va, vb);
                    shown++;
                }
                ia++;
                ib++;
            }
        }
    }

    private void ExplainElements(string label, byte[] a, byte[] b, int size, IReadOnlyList<FieldSpan>? fields)
    {
        int shown = 0;
        // With a size of 0 the bound would hold for each i and equal empty slices would keep the
        // loop going. Bytes after the last whole element are not compared.
        for (int i = 0; size > 0 && (i + 1) * size <= Math.Min(a.Length, b.Length) && shown < _maxEntities; i++)
        {
            var va = a.AsSpan(i * size, size);
            var vb = b.AsSpan(i * size, size);
            if (va.SequenceEqual(vb)) continue;
            _out.WriteLine($"  {label} {i}:");
            ExplainFields("    ", fields, va, vb);
            shown++;
        }
    }

    /// <summary>
    /// The table is two 32-bit numbers (slots used, free count), a 4-byte version per slot, one
    /// alive byte per slot, then the free list. With 3 slots used, versions fill bytes 8 to 19 and
    /// alive flags 20 to 22.
    /// </summary>
    private void ExplainEntities(byte[] a, byte[] b)
    {
        int hwA = BinaryPrimitives.ReadInt32LittleEndian(a), hwB = BinaryPrimitives.ReadInt32LittleEndian(b);
        if (hwA != hwB) _out.WriteLine($"  entity slots used: {hwA} != {hwB}");
        int shown = 0;
        for (int i = 0; i < Math.Min(hwA, hwB) && shown < _maxEntities; i++)
        {
            int versionA = BinaryPrimitives.ReadInt32LittleEndian(a.AsSpan(8 + i * 4));
            int versionB = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(8 + i * 4));
            // The flags follow the versions, so their start depends on each side's own number of
            // slots.
            byte aliveA = a[8 + hwA * 4 + i], aliveB = b[8 + hwB * 4 + i];
            if (versionA == versionB && aliveA == aliveB) continue;
            _out.WriteLine($"  entity {i}: version {versionA} != {versionB}, alive {aliveA != 0} != {aliveB != 0}");
            shown++;
        }
    }

    private void ExplainFields(string indent, IReadOnlyList<FieldSpan>? fields, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        int shown = 0;
        // Field offsets hold only for the layout's full size, so without a layout or with unequal
        // lengths the bytes are compared by position.
        if (fields == null || a.Length != b.Length)
        {
            for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            {
                if (a[i] == b[i]) continue;
                _out.WriteLine($"{indent}first differing byte {i}: {a[i]:x2} != {b[i]:x2}");
                return;
            }
            // Reached only when the shorter side equals the start of the longer one.
            if (a.Length != b.Length) _out.WriteLine($"{indent}{a.Length} bytes != {b.Length} bytes");
            return;
        }
        foreach (var field in fields)
        {
            var fa = a.Slice(field.Offset, field.Size);
            var fb = b.Slice(field.Offset, field.Size);
            if (fa.SequenceEqual(fb)) continue;
            // The old value is tested: with a limit of 8, the eighth differing field still prints
            // and the ninth prints the ellipsis and stops.
            if (shown++ == _maxFields)
            {
                _out.WriteLine($"{indent}…");
                return;
            }
            _out.WriteLine($"{indent}{field.Path}: {Format(field, fa)} != {Format(field, fb)}");
        }
    }

    /// <summary>
    /// Null when the type isn't found or its worked-out size isn't the given one; ExplainFields
    /// then falls back to byte offsets. A resolver that returns a class makes FieldLayout throw
    /// ArgumentException.
    /// </summary>
    private IReadOnlyList<FieldSpan>? Fields(string typeName, int size)
    {
        var type = _resolveType(typeName);
        return type == null ? null : FieldLayout.Of(type, size);
    }

    /// <summary>
    /// Must stay in step with the header size taken in FrameStateBytes.Split. With a generator of G
    /// bytes, Map starts at 4 + G, Connected at 12 + G, and the header ends at 16 + G.
    /// </summary>
    private static readonly IReadOnlyList<FieldSpan> HeaderFields = new[]
    {
        new FieldSpan("Number", 0, 4, typeof(int)),
        new FieldSpan("Generator", 4, Unsafe.SizeOf<RNGSession>(), typeof(RNGSession)),
        new FieldSpan("Map", 4 + Unsafe.SizeOf<RNGSession>(), 8, typeof(long)),
        new FieldSpan("Connected", 12 + Unsafe.SizeOf<RNGSession>(), 4, typeof(int)),
    };

    private static string Format(FieldSpan field, ReadOnlySpan<byte> bytes)
    {
        var type = field.Type.IsEnum ? Enum.GetUnderlyingType(field.Type) : field.Type;
        // The arms that test a type must come before the plain one of the same length, as the
        // first match wins: the byte ff reads as -1 for sbyte and 255 otherwise.
        long? number = bytes.Length switch
        {
            1 when type == typeof(sbyte) => (sbyte)bytes[0],
            1 => bytes[0],
            2 when type == typeof(ushort) || type == typeof(char) => BinaryPrimitives.ReadUInt16LittleEndian(bytes),
            2 => BinaryPrimitives.ReadInt16LittleEndian(bytes),
            4 when type == typeof(uint) => BinaryPrimitives.ReadUInt32LittleEndian(bytes),
            4 => BinaryPrimitives.ReadInt32LittleEndian(bytes),
            8 => BinaryPrimitives.ReadInt64LittleEndian(bytes),
            _ => null,
        };
        // Floats are shown as their bytes in memory order, so two values that differ in one bit
        // never print alike; 1.0f gives 0000803f. Lengths other than 1, 2, 4 and 8 also end here.
        if (number is not { } n || type == typeof(float) || type == typeof(double)) return Convert.ToHexString(bytes).ToLowerInvariant();
        if (field.Type == typeof(FP)) return FP.FromRaw(n).ToString();
        if (type == typeof(bool)) return (n != 0).ToString();
        if (field.Type.IsEnum) return Enum.ToObject(field.Type, n).ToString() ?? n.ToString(CultureInfo.InvariantCulture);
        // The value was read as a signed long; casting back restores the top bit, so eight ff
        // bytes print as 18446744073709551615, not -1.
        if (type == typeof(ulong)) return ((ulong)n).ToString(CultureInfo.InvariantCulture);
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
