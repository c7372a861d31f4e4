using Lockstep;

namespace Simulation;

/// <summary>
/// A session's terrain modifiers of its static colliders, one per collider of each static world the session
/// met, so a wheel on a static collider reads it by the collider's index instead of looking its asset up by id.
/// The static worlds and the loaded asset database never change, so a kept answer is what the lookup gives; a
/// hit whose asset is not the one kept for its collider is looked up as before. Tables are immutable and
/// published whole (threaded systems read at once); one is made the first time the session meets a world.
/// </summary>
public sealed class StaticTerrainCache
{
    private readonly object _keepLock = new();
    private Table[] _tables = Array.Empty<Table>();
    private Table? _last;

    /// <summary>The terrain modifier of the static collider the hit names: what
    /// <c>FindAsset&lt;VehicleTerrainModifier&gt;(hit.StaticAsset)</c> gives.</summary>
    public VehicleTerrainModifier? Find(FrameThreadSafe f, in Hit3D hit)
    {
        var world = f.Physics3D.Statics;
        var table = _last;
        if (table == null || table.World != world) table = TableOf(f.Context.Assets, world);
        int collider = hit.StaticColliderIndex;
        if (table != null && (uint)collider < (uint)table.Assets.Length && table.Assets[collider].Equals(hit.StaticAsset))
            return table.Terrains[collider];
        return f.FindAsset<VehicleTerrainModifier>(hit.StaticAsset);
    }

    private Table? TableOf(AssetDatabase assets, StaticWorld3D world)
    {
        foreach (var kept in Volatile.Read(ref _tables))
        {
            if (kept.World != world) continue;
            _last = kept;
            return kept;
        }
        // Before the database is loaded its answers may still change: nothing is kept then.
        if (!assets.IsLoaded) return null;
        var table = new Table(world, assets);
        lock (_keepLock)
        {
            var tables = new Table[_tables.Length + 1];
            _tables.CopyTo(tables, 0);
            tables[^1] = table;
            Volatile.Write(ref _tables, tables);
        }
        _last = table;
        return table;
    }

    private sealed class Table
    {
        public Table(StaticWorld3D world, AssetDatabase assets)
        {
            World = world;
            Assets = new AssetRef[world.ColliderCount];
            Terrains = new VehicleTerrainModifier?[world.ColliderCount];
            for (int i = 0; i < Assets.Length; i++)
            {
                Assets[i] = world.AssetOf(i);
                Terrains[i] = assets.Find<VehicleTerrainModifier>(Assets[i]);
            }
        }

        public StaticWorld3D World { get; }
        public AssetRef[] Assets { get; }
        public VehicleTerrainModifier?[] Terrains { get; }
    }
}
