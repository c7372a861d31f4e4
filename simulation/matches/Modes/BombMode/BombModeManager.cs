using Lockstep;

namespace Simulation;

/// <summary>
/// The running bomb mode: its config, the car named winner, the cars in the order they exploded and how many
/// bombs each car received. The sequences hold at most one entry per player slot.
/// </summary>
public struct BombModeManager : ISingletonComponent
{
    public AssetRef<BombModeConfig> Config;
    public EntityRef WinnerPlayer;
    public CarSequence ExplodedSequence;
    public CarBuffer BombTakers;
    public CarAmountBuffer BombTakenCounts;
    public int BombTakenStatsCount;

    /// <summary>1-based position of the car in the explosion order; 0 when it has not exploded.</summary>
    public readonly int GetExplodedPlayerOrder(EntityRef vehicle) => ExplodedSequence.GetOrder(vehicle);

    /// <summary>The place of an exploded car (the first to explode takes the last place); 0 when it has not exploded.</summary>
    public readonly int GetExplodedPlayerPlace(Frame f, EntityRef vehicle) => ExplodedSequence.GetPlace(f, vehicle);

    /// <summary>How many bombs the car received in this stage.</summary>
    public readonly int GetBombTaken(EntityRef vehicle)
    {
        int index = IndexOfTaker(vehicle);
        return index < 0 ? 0 : BombTakenCounts[index];
    }

    /// <summary>
    /// Gives a fresh bomb to a random living car without one (<see cref="FindNewBombCarrier"/> of a draw in
    /// [0, players in the stage)); false, and no bomb, when no car is eligible.
    /// </summary>
    public static bool TryAddNewBombToPlayer(Frame f)
    {
        var chosen = FindNewBombCarrier(f, f.RNG.Next(0, f.GetPlayersInMatchStageCount()));
        if (chosen == EntityRef.None) return false;
        ref var manager = ref f.GetSingleton<BombModeManager>();
        var fuse = FrameTimer.StartForSeconds(f, manager.GetConfig(f).BombExplodeTime);
        BombModeSystem.AddBomb(f, chosen, new Bomb { LastOwner = EntityRef.None, CooldownDistance = FP.Zero, ExplodeTimer = fuse });
        manager.RegiterBombTaken(chosen);
        return true;
    }

    /// <summary>
    /// The last eligible car (living, without a bomb) at or before position <paramref name="r"/> among the
    /// player-linked entities in frame order (every entity counts toward the position), else the first eligible
    /// one after it; none when no car is eligible.
    /// </summary>
    public static EntityRef FindNewBombCarrier(Frame f, int r)
    {
        var chosen = EntityRef.None;
        int i = 0;
        var cars = f.Filter<PlayerLink>();
        while (cars.Next(out var car))
        {
            if (!f.Has<Bomb>(car) && !f.IsEntityDead(car) && (i <= r || chosen == EntityRef.None)) chosen = car;
            i++;
        }
        return chosen;
    }

    public void RegiterBombTaken(EntityRef vehicle)
    {
        int index = IndexOfTaker(vehicle);
        if (index >= 0)
        {
            BombTakenCounts[index]++;
            return;
        }
        if (BombTakenStatsCount >= PlayerRef.MaxPlayers) throw new InvalidOperationException($"More than {PlayerRef.MaxPlayers} cars took a bomb.");
        BombTakers[BombTakenStatsCount] = vehicle;
        BombTakenCounts[BombTakenStatsCount++] = 1;
    }

    public void RegisterPlayerExploded(EntityRef vehicle) => ExplodedSequence.Add(vehicle);

    public readonly BombModeConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1}", "BombModeConfig", "BombModeManager"));

    private readonly int IndexOfTaker(EntityRef vehicle)
    {
        for (int i = 0; i < BombTakenStatsCount; i++)
        {
            if (BombTakers[i] == vehicle) return i;
        }
        return -1;
    }
}
