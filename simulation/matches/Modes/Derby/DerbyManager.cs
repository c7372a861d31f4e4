using Lockstep;

namespace Simulation;

/// <summary>
/// The running derby: its config, the cars in the order they died, the damage each player's car dealt, the car
/// named winner and the sudden-death countdown. The sequences hold at most one entry per player slot.
/// </summary>
public struct DerbyManager : ISingletonComponent
{
    public AssetRef<DerbyConfig> Config;
    public CarSequence ExplodedSequence;
    public CarBuffer DamageDealers;
    public CarAmountBuffer DamageAmounts;
    public int DamageStatsCount;
    public EntityRef LastSurvivor;
    public FrameTimer SuddenDeathTimer;

    /// <summary>1-based position of the car in the death order; 0 while it is alive.</summary>
    public readonly int GetExplodedPlayerOrder(EntityRef vehicle) => ExplodedSequence.GetOrder(vehicle);

    /// <summary>The place of a dead car (the first to die takes the last place); 0 while it is alive.</summary>
    public readonly int GetExplodedPlayerPlace(Frame f, EntityRef vehicle) => ExplodedSequence.GetPlace(f, vehicle);

    /// <summary>Damage the car dealt in this stage.</summary>
    public readonly int GetAppliedDamage(EntityRef vehicle)
    {
        int index = IndexOfDealer(vehicle);
        return index < 0 ? 0 : DamageAmounts[index];
    }

    /// <summary>
    /// Writes one record per player-linked car (frame order), only the living ones when asked, into the buffer,
    /// sorted by damage dealt (more first, equal damage by lower entity index), and returns their count.
    /// </summary>
    public readonly int FillLeaderboard(Frame f, bool onlyAlive, Span<PlayerLeaderboardData> leaderboard)
    {
        int count = 0;
        var cars = f.Filter<PlayerLink>();
        while (cars.Next(out var car))
        {
            if (onlyAlive && f.Has<Deactivated>(car)) continue;
            if (count >= leaderboard.Length) throw new InvalidOperationException($"More than {leaderboard.Length} derby cars.");
            var record = new PlayerLeaderboardData { PlayerEntity = car, AppliedDamage = GetAppliedDamage(car) };
            int j = count - 1;
            while (j >= 0 && record.IsAhead(leaderboard[j]))
            {
                leaderboard[j + 1] = leaderboard[j];
                j--;
            }
            leaderboard[j + 1] = record;
            count++;
        }
        return count;
    }

    /// <summary>1-based rank of a living car among the living by damage dealt; 0 for a dead car or none.</summary>
    public readonly int GetSurvivedPlayerPlace(Frame f, EntityRef vehicle)
    {
        if (!f.Exists(vehicle) || f.Has<Deactivated>(vehicle)) return 0;
        Span<PlayerLeaderboardData> leaderboard = stackalloc PlayerLeaderboardData[PlayerRef.MaxPlayers];
        int count = FillLeaderboard(f, true, leaderboard);
        for (int i = 0; i < count; i++)
        {
            if (leaderboard[i].PlayerEntity == vehicle) return i + 1;
        }
        return 0;
    }

    public void RegisterPlayerExploded(EntityRef vehicle) => ExplodedSequence.Add(vehicle);

    /// <summary>Credits the damage to the source when it is a player's car; damage of anything else counts for nobody.</summary>
    public void RegisterDamageApplied(Frame f, EntityRef source, int amount)
    {
        if (!f.Exists(source) || !f.Has<PlayerLink>(source)) return;
        int index = IndexOfDealer(source);
        if (index >= 0)
        {
            DamageAmounts[index] += amount;
            return;
        }
        if (DamageStatsCount >= PlayerRef.MaxPlayers) throw new InvalidOperationException($"More than {PlayerRef.MaxPlayers} cars dealt damage.");
        DamageDealers[DamageStatsCount] = source;
        DamageAmounts[DamageStatsCount++] = amount;
    }

    public readonly DerbyConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1}", "DerbyConfig", "DerbyManager"));

    private readonly int IndexOfDealer(EntityRef vehicle)
    {
        for (int i = 0; i < DamageStatsCount; i++)
        {
            if (DamageDealers[i] == vehicle) return i;
        }
        return -1;
    }

    /// <summary>A car and the damage it dealt; more damage comes first, equal damage by lower entity index.</summary>
    public struct PlayerLeaderboardData
    {
        public EntityRef PlayerEntity;
        public int AppliedDamage;

        public readonly bool IsAhead(in PlayerLeaderboardData other) =>
            AppliedDamage != other.AppliedDamage ? AppliedDamage > other.AppliedDamage : PlayerEntity.Index < other.PlayerEntity.Index;
    }
}
