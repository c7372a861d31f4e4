/*
 * Serves the metagame config and its start content straight from the provider, keeping no copy.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Game.Configuration;

/// <summary>Reads <see cref="MetagameConfig.StartContent"/> on every call.</summary>
public sealed class GameConfiguration : IGameConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public GameConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public IReadOnlyList<IContent> StartContent => MetagameConfig.StartContent;

    /// <summary>
    /// Asks the provider anew, so two reads may differ if its config is replaced between them; hold
    /// one result when values must agree.
    /// </summary>
    public MetagameConfig MetagameConfig => _metagameConfigProvider.Get();
}
