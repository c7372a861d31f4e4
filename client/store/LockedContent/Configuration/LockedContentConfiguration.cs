/*
 * Answers locked content queries from the metagame config, fetched again from the provider on each
 * call, so a config the provider swaps is seen by the next call.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.LockedContent.Configuration;

/// <summary>Reads <see cref="MetagameConfig.LockedContentSet"/> on every call.</summary>
public sealed class LockedContentConfiguration : ILockedContentConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public LockedContentConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public IReadOnlyList<ILockedContentInfo> GetAllLockedContents() => Config.Items;

    public bool TryGetLockedContentInfo(string id, out ILockedContentInfo info)
    {
        // The lookup goes through the id index, not the list; on a miss info is null, so callers
        // must check the result first.
        var found = Config.TryGet(id, out var config);
        info = config;
        return found;
    }

    private LockedContentSetConfig Config => _metagameConfigProvider.Get().LockedContentSet;
}
