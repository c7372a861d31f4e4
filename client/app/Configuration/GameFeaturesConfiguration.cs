/*
 * Exposes the feature switches to consumers through an interface. Each property goes through the
 * private Config getter to the metagame configuration provider, so the values are those left after
 * the remote transform, and the first read may trigger building that configuration.
 */
namespace Bramlock.Client.App.Configuration;

/// <summary>Reads <see cref="MetagameConfig.GameFeatures"/> on every call.</summary>
public sealed class GameFeaturesConfiguration : IGameFeaturesConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public GameFeaturesConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public bool IsFootballTournamentEnabled => Config.IsFootballTournamentEnabled;

    public bool IsFootballTournamentCrownsEnabled => Config.IsFootballTournamentCrownsEnabled;

    public bool IsStickInputEnabled => Config.IsStickInputEnabled;

    public bool IsDriftButtonEnabled => Config.IsDriftButtonEnabled;

    public bool IsPublicPartyEnabled => Config.IsPublicPartyEnabled;

    public float PublicPartyWarmupOpenedDuration => Config.PublicPartyWarmupOpenedDuration;

    /// <summary>
    /// Get throws InvalidOperationException when the metagame asset is missing, so even reading a
    /// simple switch can throw.
    /// </summary>
    private GameFeaturesConfig Config => _metagameConfigProvider.Get().GameFeatures;
}
