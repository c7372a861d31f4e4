using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>
/// The powerup pickups of the running stage: one slot per spawn point of <see cref="SpawnConfig"/> holding the
/// pickup lying there (or none), how many lie, and the timer of the next spawn. Spawning draws from the frame's
/// generator in a fixed order: the shuffle of the slot order first, then one type draw per placed pickup.
/// </summary>
public struct CollectablePowerupManager : ISingletonComponent
{
    public const int MaxSpawnSlots = 32;

    public int SpawnedPowerupsCount;
    private SpawnSlotBuffer _spawnSlots;
    private int _spawnSlotCount;
    public AssetRef<CollectablePowerupSpawnConfig> SpawnConfig;

    /// <summary>Until the next spawn; unset when none is scheduled.</summary>
    public FrameTimer SpawnTimer;

    public readonly int SpawnSlotCount => _spawnSlotCount;

    public readonly EntityRef GetSpawnSlot(int index)
    {
        if ((uint)index >= (uint)_spawnSlotCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The stage has {_spawnSlotCount} spawn slots.");
        return _spawnSlots[index];
    }

    /// <summary>An empty slot per spawn point, the start pickups, then the first scheduled spawn.</summary>
    public void Init(Frame f)
    {
        var config = GetSpawnConfig(f);
        for (int i = 0; i < config.SpawnPoints.Length; i++) _spawnSlots[_spawnSlotCount++] = EntityRef.None;
        SpawnPowerups(f, config.StartCount);
        TryScheduleNextSpawn(f);
    }

    public void SpawnPowerups(Frame f) => SpawnPowerups(f, GetSpawnConfig(f).SpawnCount);

    /// <summary>
    /// Places up to <paramref name="count"/> pickups (never more than the maximum lying at once) on free slots,
    /// visited in an order shuffled with the frame's generator; occupied slots are skipped without drawing. The
    /// shuffle is drawn even when nothing is placed.
    /// </summary>
    public void SpawnPowerups(Frame f, int count)
    {
        var config = GetSpawnConfig(f);
        int slots = _spawnSlotCount;
        Span<int> order = stackalloc int[MaxSpawnSlots];
        order = order[..slots];
        for (int i = 0; i < slots; i++) order[i] = i;
        f.RNG.Shuffle(order);

        int toSpawn = FPMath.Min(config.MaxCount - SpawnedPowerupsCount, count);
        int placed = 0;
        for (int k = 0; k < slots && placed < toSpawn; k++)
        {
            int slot = order[k];
            if (_spawnSlots[slot].IsValid) continue;
            _spawnSlots[slot] = Spawn(f, config, slot);
            SpawnedPowerupsCount++;
            placed++;
        }
    }

    /// <summary>Starts the spawn timer unless a spawn is pending or the maximum lies; whether it started.</summary>
    public bool TryScheduleNextSpawn(Frame f)
    {
        if (SpawnTimer.IsRunning(f)) return false;
        var config = GetSpawnConfig(f);
        if (SpawnedPowerupsCount >= config.MaxCount) return false;
        SpawnTimer.StartForSeconds(f, config.SpawnInterval);
        return true;
    }

    /// <summary>Frees the first slot holding the pickup; a pickup in no slot changes nothing.</summary>
    public void SetPowerupCollected(Frame f, EntityRef collectedPowerup)
    {
        for (int i = 0; i < _spawnSlotCount; i++)
        {
            if (_spawnSlots[i] != collectedPowerup) continue;
            _spawnSlots[i] = EntityRef.None;
            SpawnedPowerupsCount--;
            return;
        }
    }

    public readonly bool IsNextSpawnTriggered(Frame f) => SpawnTimer.IsFinished(f);

    public void UnscheduleNextSpawn() => SpawnTimer.Stop();

    public readonly CollectablePowerupSpawnConfig GetSpawnConfig(Frame f) =>
        f.FindAsset(SpawnConfig) ?? throw CatalogueErrors.NotFound(nameof(CollectablePowerupSpawnConfig), nameof(CollectablePowerupManager), SpawnConfig);

    private static EntityRef Spawn(Frame f, CollectablePowerupSpawnConfig config, int slot)
    {
        var type = config.GetRandomCollectablePowerup(ref f.RNG);
        var catalogue = f.GetCollectablePowerupSetConfig() ?? throw new InvalidOperationException("The game configuration names no collectable powerup catalogue.");
        var entry = catalogue.GetPowerupConfig(type);
        var prototype = f.FindAsset(entry.Prototype) ?? throw CatalogueErrors.NotFound(nameof(EntityPrototype), nameof(CollectablePowerupType), type);
        var pickup = f.Create(prototype);
        f.Set(pickup, new CollectablePowerup { PowerupType = type });
        var point = config.SpawnPoints[slot];
        f.GetOrAdd<Transform3D>(pickup).Teleport(f, point.Position, point.Rotation);
        return pickup;
    }

    [InlineArray(MaxSpawnSlots)]
    private struct SpawnSlotBuffer
    {
        private EntityRef _element;
    }
}
