/*
 * Read-only feature switches and the public warmup duration, which GameFeaturesConfiguration takes
 * from the metagame configuration on each read.
 */
namespace Bramlock.Client.App.Configuration;

public interface IGameFeaturesConfiguration
{
    bool IsFootballTournamentEnabled { get; }

    bool IsFootballTournamentCrownsEnabled { get; }

    bool IsStickInputEnabled { get; }

    bool IsDriftButtonEnabled { get; }

    bool IsPublicPartyEnabled { get; }

    /// <summary>Seconds.</summary>
    float PublicPartyWarmupOpenedDuration { get; }
}
