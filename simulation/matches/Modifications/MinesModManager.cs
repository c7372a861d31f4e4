using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>The running mines modification: its config and, per spawn point, the mine laid there (none when empty).</summary>
public struct MinesModManager : ISingletonComponent
{
    public const int MaxSpawnSlots = 32;

    public AssetRef<MinesModConfig> Config;
    public MineSlotBuffer MinesSpawnSlots;
    public int MinesSpawnSlotCount;

    /// <summary>One empty slot per spawn point.</summary>
    public void Init(Frame f)
    {
        var config = GetConfig(f);
        MinesSpawnSlots = default;
        MinesSpawnSlotCount = config.SpawnPoints.Count;
    }

    /// <summary>
    /// Lays the start mines: the slots are visited in an order shuffled by the session's generator, and each empty
    /// one gets a mine released at a random height above its spawn point, until the start count is laid or every
    /// slot was visited. All shuffle draws come first, then one height draw per mine.
    /// </summary>
    public void SpawnMines(Frame f)
    {
        var config = GetConfig(f);
        var spec = f.FindAsset(config.MineProjectileSpec)
            ?? throw CatalogueErrors.NotFound("ProjectileBaseSpec", "MinesModConfig", config.Path);
        Span<int> order = stackalloc int[MaxSpawnSlots];
        order = order[..MinesSpawnSlotCount];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        f.RNG.Shuffle(order);
        int laid = 0;
        for (int i = 0; i < order.Length && laid < config.MinesStartCount; i++)
        {
            int slot = order[i];
            if (f.Exists(MinesSpawnSlots[slot])) continue;
            var point = config.SpawnPoints[slot];
            var height = f.RNG.Next(config.MinesSpawnHeightRandomRange);
            MinesSpawnSlots[slot] = spec.Activate(f, point.Position + FPVector3.Up * height, point.Rotation, EntityRef.None, EntityRef.None);
            laid++;
        }
    }

    public readonly MinesModConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1}", "MinesModConfig", "MinesModManager"));
}

/// <summary>The mine of each spawn point of the mines modification.</summary>
[InlineArray(MinesModManager.MaxSpawnSlots)]
public struct MineSlotBuffer
{
    private EntityRef _element;
}
