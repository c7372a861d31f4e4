using Lockstep;

namespace Simulation;

/// <summary>Where a car goes when it is reset, and the wait of a car stuck in the air.</summary>
public struct VehicleResetData : IComponent
{
    /// <summary>The entity whose <see cref="Checkpoint"/> gives the spawn points.</summary>
    public EntityRef CheckPointEntity;

    /// <summary>Runs only while the car waits airborne and slow.</summary>
    public FrameTimer ResetTimer;

    /// <summary>
    /// The spawn point of the car's checkpoint: players of one team fill consecutive spawn points in
    /// roster order from a start that depends on the session's seed.
    /// </summary>
    public static SpawnPoint GetSpawnPointTransform(Frame f, EntityRef car)
    {
        var data = f.Get<VehicleResetData>(car);
        if (!f.TryGet<Checkpoint>(data.CheckPointEntity, out var checkpoint))
            throw new InvalidOperationException($"The car {car} names no checkpoint ({data.CheckPointEntity}).");
        int ahead = f.TryGet<PlayerLink>(car, out var link) ? SpawnOrder.CountTeammatesAhead(f, link.Player) : 0;
        return checkpoint.GetSpawnPoint(GetSpawnSlot(f.RuntimeConfig.Seed, checkpoint.SpawnPointCount, ahead));
    }

    /// <summary>((|seed| mod count) + ahead) mod count, for every seed (|−2147483648| included).</summary>
    public static int GetSpawnSlot(int seed, int count, int ahead)
    {
        if (count <= 0) throw new InvalidOperationException("A checkpoint without spawn points.");
        long magnitude = seed < 0 ? -(long)seed : seed;
        return (int)((magnitude % count + ahead) % count);
    }
}
