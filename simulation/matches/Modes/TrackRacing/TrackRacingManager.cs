using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>
/// The running race: its config and the cars that finished, in finish order. Places and qualification are read
/// from it. Lists it hands out are written into buffers the caller owns (at most one entry per player slot), so
/// nothing allocates in a tick.
/// </summary>
public struct TrackRacingManager : ISingletonComponent
{
    public AssetRef<TrackRacingConfig> Config;
    public FinishedPlayerBuffer FinishedPlayers;
    public int FinishedPlayersCount;

    public readonly bool IsQualificationRacing(Frame f) => GetConfig(f).QualificationRacing;

    public void AddFinishedPlayer(Frame f, EntityRef vehicle)
    {
        if (FinishedPlayersCount >= PlayerRef.MaxPlayers) throw new InvalidOperationException($"More than {PlayerRef.MaxPlayers} cars finished.");
        FinishedPlayers[FinishedPlayersCount++] = vehicle;
    }

    public readonly bool IsPlayerFinished(Frame f, EntityRef vehicle) => IndexOfFinished(vehicle) >= 0;

    /// <summary>Whether enough cars finished to end the race: the required qualifiers, else every car in the stage.</summary>
    public readonly bool IsFinishedPlayersReached(Frame f) => FinishedPlayersCount >= GetRequiredPlayersCount(f);

    /// <summary>
    /// The cars that qualify or, in a plain race, every car of the stage. A qualification race never asks for
    /// more than the players of the stage: with fewer cars it ends once they have all finished.
    /// </summary>
    public readonly int GetRequiredPlayersCount(Frame f)
    {
        int players = f.GetPlayersInMatchStageCount();
        if (!IsQualificationRacing(f)) return players;
        int required = GetConfig(f).QualifiedPlayersRequired;
        return required < players ? required : players;
    }

    /// <summary>A finished car's finish position; an unfinished car's place after the finishers and the unfinished
    /// cars strictly ahead of it (equal distances share the better place).</summary>
    public readonly int GetPlayerPlace(Frame f, EntityRef vehicle)
    {
        int finished = IndexOfFinished(vehicle);
        if (finished >= 0) return finished + 1;
        var own = f.TryGet<TrackRacingPositioningData>(vehicle, out var data) ? data.TrackDistance : FP.Zero;
        int ahead = 0;
        var cars = f.Filter<TrackRacingPositioningData>();
        while (cars.Next(out var car))
        {
            if (car == vehicle || IndexOfFinished(car) >= 0) continue;
            if (cars.Component1.TrackDistance > own) ahead++;
        }
        return FinishedPlayersCount + 1 + ahead;
    }

    /// <summary>
    /// Writes the qualified cars into the buffer and returns their count: the finishers in finish order, and once
    /// play is over (finished, stopped or ended) the unfinished cars by distance up to the required count.
    /// </summary>
    public readonly int GetQualifiedPlayers(Frame f, Span<EntityRef> qualified)
    {
        int required = GetRequiredPlayersCount(f);
        int count = 0;
        for (int i = 0; i < FinishedPlayersCount && count < required && count < qualified.Length; i++) qualified[count++] = FinishedPlayers[i];
        var state = f.TryGetSingleton<MatchStageManager>(out var stage) ? stage.StageState : MatchStageState.Inactive;
        if (state is not (MatchStageState.Finished or MatchStageState.Stopped or MatchStageState.Ended)) return count;
        Span<PlayerPositioningData> unfinished = stackalloc PlayerPositioningData[PlayerRef.MaxPlayers];
        int unfinishedCount = GetUnfinishedPlayersPositioningSorted(f, unfinished);
        for (int i = 0; i < unfinishedCount && count < required && count < qualified.Length; i++) qualified[count++] = unfinished[i].PlayerEntity;
        return count;
    }

    /// <summary>Writes every unfinished racing car with its distance into the buffer, farthest first (equal
    /// distances by entity index), and returns their count.</summary>
    public readonly int GetUnfinishedPlayersPositioningSorted(Frame f, Span<PlayerPositioningData> sorted)
    {
        int count = 0;
        var cars = f.Filter<TrackRacingPositioningData>();
        while (cars.Next(out var car))
        {
            if (IndexOfFinished(car) >= 0) continue;
            if (count >= sorted.Length) throw new InvalidOperationException($"More than {sorted.Length} racing cars.");
            var entry = new PlayerPositioningData { PlayerEntity = car, TrackDistance = cars.Component1.TrackDistance };
            int j = count - 1;
            while (j >= 0 && entry.IsAhead(sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = entry;
            count++;
        }
        return count;
    }

    public readonly TrackRacingConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1}", "TrackRacingConfig", "TrackRacingManager"));

    private readonly int IndexOfFinished(EntityRef vehicle)
    {
        for (int i = 0; i < FinishedPlayersCount; i++)
        {
            if (FinishedPlayers[i] == vehicle) return i;
        }
        return -1;
    }

    /// <summary>A car and its progress; farther cars come first, equal distances by lower entity index.</summary>
    public struct PlayerPositioningData
    {
        public EntityRef PlayerEntity;
        public FP TrackDistance;

        public readonly bool IsAhead(in PlayerPositioningData other) =>
            TrackDistance != other.TrackDistance ? TrackDistance > other.TrackDistance : PlayerEntity.Index < other.PlayerEntity.Index;
    }
}

/// <summary>The finished cars of a race, one slot per player.</summary>
[InlineArray(PlayerRef.MaxPlayers)]
public struct FinishedPlayerBuffer
{
    private EntityRef _element;
}
