using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>One leaf field of an unmanaged struct: its dotted path, byte offset and size.</summary>
public readonly record struct FieldSpan(string Path, int Offset, int Size, Type Type);

/// <summary>
/// The byte layout of an unmanaged struct as leaf fields (nested structs, inline arrays and fixed
/// buffers expanded), worked out from its fields in declaration order with natural alignment, the
/// struct's pack and explicit offsets. Used to name the bytes of a component that differ between two
/// frames; <see cref="Of"/> returns null when the worked-out size is not the given one.
/// </summary>
public static class FieldLayout
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Arrays longer than this are named as one range of bytes, not element by element.</summary>
    private const int MaxExpandedElements = 64;

    public static IReadOnlyList<FieldSpan>? Of(Type type, int size)
    {
        var fields = new List<FieldSpan>();
        var (actual, _) = Layout(type, "", 0, fields);
        return actual == size ? fields : null;
    }

    /// <summary>The leaf field that holds the byte at <paramref name="offset"/>, or null.</summary>
    public static FieldSpan? At(IReadOnlyList<FieldSpan> fields, int offset)
    {
        foreach (var field in fields)
        {
            if (offset >= field.Offset && offset < field.Offset + field.Size) return field;
        }
        return null;
    }

    private static (int Size, int Align) Layout(Type type, string path, int offset, List<FieldSpan> fields)
    {
        int primitive = PrimitiveSize(type.IsEnum ? Enum.GetUnderlyingType(type) : type);
        if (primitive > 0)
        {
            fields.Add(new FieldSpan(path.Length == 0 ? "value" : path, offset, primitive, type));
            return (primitive, primitive);
        }
        if (!type.IsValueType) throw new ArgumentException($"{type.Name} is not an unmanaged struct.");

        var members = type.GetFields(InstanceFields);
        Array.Sort(members, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        if (type.GetCustomAttribute<InlineArrayAttribute>() is { } inline && members.Length == 1)
            return Repeat(members[0].FieldType, inline.Length, path, offset, fields);

        var layout = type.StructLayoutAttribute;
        bool isExplicit = layout?.Value == LayoutKind.Explicit;
        int pack = layout is { Pack: > 0 } ? layout.Pack : 8;
        int end = 0, align = 1, first = fields.Count;
        foreach (var member in members)
        {
            string name = Join(path, CleanName(member.Name));
            var explicitOffset = member.GetCustomAttribute<FieldOffsetAttribute>();
            var fixedBuffer = member.GetCustomAttribute<FixedBufferAttribute>();
            int start = isExplicit && explicitOffset != null ? explicitOffset.Value : end;
            var probe = new List<FieldSpan>();
            var (size, fieldAlign) = fixedBuffer != null
                ? Repeat(fixedBuffer.ElementType, fixedBuffer.Length, name, 0, probe)
                : Layout(member.FieldType, name, 0, probe);
            fieldAlign = Math.Min(fieldAlign, pack);
            if (!isExplicit) start = AlignUp(start, fieldAlign);
            foreach (var leaf in probe) fields.Add(leaf with { Offset = offset + start + leaf.Offset });
            end = Math.Max(end, start + size);
            align = Math.Max(align, fieldAlign);
        }
        int total = Math.Max(1, AlignUp(end, align));
        if (layout is { Size: > 0 } && layout.Size > total) total = layout.Size;
        // A wrapper of one number (a fixed-point value, an id) is named as the wrapper.
        if (fields.Count == first + 1 && fields[first].Size == total)
            fields[first] = new FieldSpan(path.Length == 0 ? "value" : path, offset, total, type);
        return (total, align);
    }

    private static (int Size, int Align) Repeat(Type element, int length, string path, int offset, List<FieldSpan> fields)
    {
        var probe = new List<FieldSpan>();
        var (size, align) = Layout(element, "", 0, probe);
        if (length > MaxExpandedElements)
        {
            fields.Add(new FieldSpan($"{path}[0..{length - 1}]", offset, size * length, element.MakeArrayType()));
            return (size * length, align);
        }
        for (int i = 0; i < length; i++)
        {
            foreach (var leaf in probe)
            {
                string name = leaf.Path == "value" ? $"{path}[{i}]" : $"{path}[{i}].{leaf.Path}";
                fields.Add(leaf with { Path = name, Offset = offset + i * size + leaf.Offset });
            }
        }
        return (size * length, align);
    }

    private static int PrimitiveSize(Type type)
    {
        if (type == typeof(bool) || type == typeof(byte) || type == typeof(sbyte)) return 1;
        if (type == typeof(short) || type == typeof(ushort) || type == typeof(char)) return 2;
        if (type == typeof(int) || type == typeof(uint) || type == typeof(float)) return 4;
        if (type == typeof(long) || type == typeof(ulong) || type == typeof(double)) return 8;
        if (type == typeof(nint) || type == typeof(nuint) || type.IsPointer) return IntPtr.Size;
        return 0;
    }

    private static string CleanName(string name)
    {
        // Auto-properties keep their state in "<Name>k__BackingField".
        if (name.StartsWith('<'))
        {
            int close = name.IndexOf('>');
            if (close > 1) return name[1..close];
        }
        return name;
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    private static int AlignUp(int value, int align) => (value + align - 1) / align * align;
}
