using System.Buffers.Binary;
using System.Text;

namespace Bramlock.DevUi;

/// <summary>
/// Loosens a 64-bit little-endian ELF shared library's symbol-version needs down to a given C library version, in
/// place: every imported symbol bound to a newer "GLIBC_2.N" is bound to the default version instead, an import
/// of the C23 scanners ("__isoc23_sscanf") to the older scanner of the same name ("sscanf", whose name is the tail
/// of the newer one), and the newer version needs are marked weak so the loader does not refuse the library.
/// </summary>
public static class ElfSymbolVersions
{
    private const uint SectionDynamicSymbols = 11;
    private const uint SectionVersionNeeds = 0x6ffffffe;
    private const uint SectionVersionSymbols = 0x6fffffff;
    private const ushort WeakVersion = 0x2;
    private const ushort GlobalVersionIndex = 1;
    private const string C23Prefix = "__isoc23_";

    /// <summary>Patches <paramref name="image"/>; returns the number of symbols rebound (0: nothing needed).</summary>
    /// <exception cref="FormatException">Not a 64-bit little-endian ELF file with symbol versions.</exception>
    public static int LoosenTo(byte[] image, int glibcMinor)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Length < 64 || image[0] != 0x7f || image[1] != (byte)'E' || image[2] != (byte)'L' || image[3] != (byte)'F' || image[4] != 2 || image[5] != 1)
            throw new FormatException("Not a 64-bit little-endian ELF file.");
        var span = image.AsSpan();
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3a..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3c..]);
        Section? symbols = null, versions = null, needs = null;
        for (var i = 0; i < sectionCount; i++)
        {
            var section = Section.Read(span[(sectionsAt + i * sectionSize)..]);
            switch (section.Type)
            {
                case SectionDynamicSymbols: symbols = section; break;
                case SectionVersionSymbols: versions = section; break;
                case SectionVersionNeeds: needs = section; break;
            }
        }
        if (symbols is not { } dynsym || versions is not { } versym || needs is not { } verneed)
            throw new FormatException("The library has no versioned dynamic symbols.");
        var strings = Section.Read(span[(sectionsAt + (int)dynsym.Link * sectionSize)..]);

        // The version indices that name a C library version newer than the one given, with their needs' flags.
        var newer = new Dictionary<ushort, int>();
        var need = (int)verneed.Offset;
        for (var n = 0; n < verneed.Info; n++)
        {
            var count = BinaryPrimitives.ReadUInt16LittleEndian(span[(need + 2)..]);
            var aux = need + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(need + 8)..]);
            for (var a = 0; a < count; a++)
            {
                var name = ReadString(span, strings, BinaryPrimitives.ReadUInt32LittleEndian(span[(aux + 8)..]));
                if (name.StartsWith("GLIBC_2.", StringComparison.Ordinal) && int.TryParse(name.AsSpan(8), out var minor) && minor > glibcMinor)
                    newer[BinaryPrimitives.ReadUInt16LittleEndian(span[(aux + 6)..])] = aux + 4;
                aux += (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(aux + 12)..]);
            }
            need += (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(need + 12)..]);
        }
        if (newer.Count == 0)
            return 0;

        var rebound = 0;
        var symbolCount = (int)(dynsym.Size / 24);
        for (var s = 0; s < symbolCount; s++)
        {
            var versionAt = (int)versym.Offset + s * 2;
            var index = (ushort)(BinaryPrimitives.ReadUInt16LittleEndian(span[versionAt..]) & 0x7fff);
            if (!newer.ContainsKey(index))
                continue;
            var symbolAt = (int)dynsym.Offset + s * 24;
            var nameOffset = BinaryPrimitives.ReadUInt32LittleEndian(span[symbolAt..]);
            if (ReadString(span, strings, nameOffset).StartsWith(C23Prefix, StringComparison.Ordinal))
                BinaryPrimitives.WriteUInt32LittleEndian(span[symbolAt..], nameOffset + (uint)C23Prefix.Length);
            BinaryPrimitives.WriteUInt16LittleEndian(span[versionAt..], GlobalVersionIndex);
            rebound++;
        }
        foreach (var flagsAt in newer.Values)
            BinaryPrimitives.WriteUInt16LittleEndian(span[flagsAt..], (ushort)(BinaryPrimitives.ReadUInt16LittleEndian(span[flagsAt..]) | WeakVersion));
        return rebound;
    }

    private static string ReadString(ReadOnlySpan<byte> image, Section strings, uint offset)
    {
        var start = checked((int)(strings.Offset + offset));
        var length = image[start..].IndexOf((byte)0);
        return Encoding.ASCII.GetString(image.Slice(start, length < 0 ? 0 : length));
    }

    private readonly record struct Section(uint Type, ulong Offset, ulong Size, uint Link, uint Info)
    {
        public static Section Read(ReadOnlySpan<byte> header) => new(
            BinaryPrimitives.ReadUInt32LittleEndian(header[4..]),
            BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]),
            BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]),
            BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]),
            BinaryPrimitives.ReadUInt32LittleEndian(header[0x2c..]));
    }
}
