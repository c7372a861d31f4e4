namespace Lockstep;

/// <summary>
/// A flat index of a static world's primitives over the ground plane (X and Z): for each cell, in ascending
/// order, the primitives whose bounds overlap the cell grown by one more cell along +X and +Z. A box whose low
/// corner lies in a cell and whose high corner lies inside that grown cell overlaps only primitives of the
/// cell's list, so filtering the list by the box gives exactly the primitives a tree walk finds, in the tree's
/// order (the tree keeps its primitives in ascending order, left child first). Built once with the world and
/// never written after; worlds too large or too far out get none and are walked as trees.
/// </summary>
internal sealed class StaticGrid3D
{
    /// <summary>The smallest cell side, raw (4 units): a car's wheel rays fit a grown cell with room to spare.</summary>
    private const int MinShift = FP.FractionalBits + 2;

    /// <summary>At most this many cells along an axis; larger worlds get larger cells.</summary>
    private const int MaxCellsPerAxis = 64;

    /// <summary>Worlds beyond this raw size or offset get no grid (keeps every sum below in range).</summary>
    private const long MaxCoordinate = 1L << 46;

    /// <summary>A grid whose lists would hold more entries than this is not built.</summary>
    private const int MaxEntries = 1 << 16;

    private readonly long _originX;
    private readonly long _originZ;
    private readonly int _shift;
    private readonly int _countX;
    private readonly int _countZ;

    /// <summary>Cell (x, z)'s list is _entries[_starts[z * _countX + x] .. _starts[z * _countX + x + 1]).</summary>
    private readonly int[] _starts;
    private readonly int[] _entries;

    private StaticGrid3D(long originX, long originZ, int shift, int countX, int countZ, int[] starts, int[] entries)
    {
        _originX = originX;
        _originZ = originZ;
        _shift = shift;
        _countX = countX;
        _countZ = countZ;
        _starts = starts;
        _entries = entries;
    }

    /// <summary>The grid over the primitives' bounds, or null when there are none or they reach too far.</summary>
    public static StaticGrid3D? Build(StaticPrimitiveFilter[] filters)
    {
        if (filters.Length == 0) return null;
        var world = Aabb3D.Empty;
        foreach (var filter in filters) world.Include(filter.Bounds);
        long minX = world.Min.X.RawValue, maxX = world.Max.X.RawValue;
        long minZ = world.Min.Z.RawValue, maxZ = world.Max.Z.RawValue;
        if (minX <= -MaxCoordinate || maxX >= MaxCoordinate || minZ <= -MaxCoordinate || maxZ >= MaxCoordinate) return null;

        int shift = MinShift;
        while (((maxX - minX) >> shift) + 1 > MaxCellsPerAxis || ((maxZ - minZ) >> shift) + 1 > MaxCellsPerAxis) shift++;
        int countX = (int)((maxX - minX) >> shift) + 1;
        int countZ = (int)((maxZ - minZ) >> shift) + 1;

        var starts = new int[countX * countZ + 1];
        var entries = new List<int>();
        for (int z = 0; z < countZ; z++)
        {
            long cellMinZ = minZ + ((long)z << shift), cellMaxZ = minZ + ((long)(z + 2) << shift);
            for (int x = 0; x < countX; x++)
            {
                long cellMinX = minX + ((long)x << shift), cellMaxX = minX + ((long)(x + 2) << shift);
                starts[z * countX + x] = entries.Count;
                for (int p = 0; p < filters.Length; p++)
                {
                    ref readonly var bounds = ref filters[p].Bounds;
                    if (bounds.Min.X.RawValue <= cellMaxX && bounds.Max.X.RawValue >= cellMinX
                        && bounds.Min.Z.RawValue <= cellMaxZ && bounds.Max.Z.RawValue >= cellMinZ)
                    {
                        entries.Add(p);
                    }
                }
                if (entries.Count > MaxEntries) return null;
            }
        }
        starts[countX * countZ] = entries.Count;
        return new StaticGrid3D(minX, minZ, shift, countX, countZ, starts, entries.ToArray());
    }

    /// <summary>The primitives that may overlap the box, ascending (a superset of those that do); false when the
    /// box does not fit one grown cell and the tree must answer.</summary>
    public bool TryFind(in Aabb3D box, out ReadOnlySpan<int> candidates)
    {
        candidates = default;
        long minX = box.Min.X.RawValue, minZ = box.Min.Z.RawValue;
        if (minX < _originX || minZ < _originZ) return false;
        long dx = minX - _originX, dz = minZ - _originZ;
        // A wrapped difference (a box far beyond the world) is negative.
        if (dx < 0 || dz < 0) return false;
        long x = dx >> _shift, z = dz >> _shift;
        if (x >= _countX || z >= _countZ) return false;
        if (box.Max.X.RawValue > _originX + ((x + 2) << _shift) || box.Max.Z.RawValue > _originZ + ((z + 2) << _shift)) return false;
        int cell = (int)z * _countX + (int)x;
        int start = _starts[cell];
        candidates = new ReadOnlySpan<int>(_entries, start, _starts[cell + 1] - start);
        return true;
    }
}
