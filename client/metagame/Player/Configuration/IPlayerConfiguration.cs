/*
 * Supplies the match count and the profile age that open online matches.
 */
namespace Bramlock.Client.Metagame.Player.Configuration;

public interface IPlayerConfiguration
{
    int OnlineMatchesEnabledWhenMatchCount { get; }

    TimeSpan OnlineMatchesEnabledAfterPeriod { get; }
}
