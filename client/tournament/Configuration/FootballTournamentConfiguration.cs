/*
 * Answers tournament lookups from the metagame configuration that the provider returns at the time
 * of the call. Both lookups go through the private Config property, and lookup by id relies on the
 * index of the set, so an unknown id throws InvalidOperationException.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.FootballTournament.Configuration;

/// <summary>Reads <see cref="MetagameConfig.FootballTournamentSet"/> on every call.</summary>
public sealed class FootballTournamentConfiguration : IFootballTournamentConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public FootballTournamentConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public IReadOnlyList<FootballTournamentConfig> GetAll() => Config.Items;

    public FootballTournamentConfig Get(FootballTournamentId id) => Config.Get(id);

    private FootballTournamentSetConfig Config => _metagameConfigProvider.Get().FootballTournamentSet;
}
