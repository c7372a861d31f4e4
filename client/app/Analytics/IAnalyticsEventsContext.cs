using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Simulation;

namespace Bramlock.Client.App.Analytics;

/// <summary>The player facts sent with every analytics event, read afresh on every call.</summary>
public interface IAnalyticsEventsContext
{
    /// <summary>False until a saved game exists; the player facts are then left out.</summary>
    bool IsAvailable { get; }

    Gold GoldBalance { get; }

    int MatchCount { get; }

    float MatchPerformanceScore { get; }

    int WinCount { get; }

    VehicleSkinType EquippedVehicle { get; }

    /// <summary>The decal of every layer on the equipped vehicle's type, in layer order.</summary>
    IReadOnlyList<DecalId> EquippedVehicleDecals { get; }

    int BattlePassCurrentExperience { get; }
}
