/*
 * Keeps the locked contents twice, as an ordered list and as an id index built from it by
 * BuildIndexes, which must run again after Items changes because TryGet looks only at the index.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.LockedContent.Configuration;

/// <summary>The locked contents in unlock order, indexed by id.</summary>
public sealed class LockedContentSetConfig
{
    private Dictionary<string, LockedContentConfig> _byId = new(StringComparer.Ordinal);

    public List<LockedContentConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        _byId = ConfigIndex.Unique<string, LockedContentConfig>(Items, item => item.Id, $"{nameof(LockedContentSetConfig)}.{nameof(Items)}", "id");
    }

    public bool TryGet(string id, out LockedContentConfig config) => _byId.TryGetValue(id, out config!);
}
