using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>The match groups in catalogue order, indexed by the match ids they list.</summary>
public sealed class MatchGroupSetConfig
{
    private Dictionary<MatchId, MatchGroupConfig> _groupByMatchId = new();
    private Dictionary<MatchId, MatchGroupItemConfig> _itemByMatchId = new();

    public Gold MatchWinGoldReward { get; set; }

    /// <summary>The match a new player is sent to first.</summary>
    public MatchId? StartupMatchId { get; set; }

    public List<MatchGroupConfig> Items { get; set; } = new();

    /// <summary>
    /// Indexes every listed match id: to the first group that lists it, and to its variant row. A missing
    /// variant list counts as empty; a match id listed twice is an error.
    /// </summary>
    public void BuildIndexes()
    {
        Items ??= new();
        var groups = new Dictionary<MatchId, MatchGroupConfig>();
        var items = new Dictionary<MatchId, MatchGroupItemConfig>();
        for (var g = 0; g < Items.Count; g++)
        {
            var group = Items[g] ?? throw new InvalidDataException($"{nameof(MatchGroupSetConfig)}.{nameof(Items)}[{g}] is empty.");
            group.Matches ??= new();
            for (var i = 0; i < group.Matches.Count; i++)
            {
                var owner = $"{nameof(MatchGroupSetConfig)}.{nameof(Items)}[{g}].{nameof(MatchGroupConfig.Matches)}[{i}]";
                var item = group.Matches[i] ?? throw new InvalidDataException($"{owner} is empty.");
                if (string.IsNullOrEmpty(item.MatchId))
                {
                    throw new InvalidDataException($"{owner} has no match id.");
                }

                if (!items.TryAdd(item.MatchId, item))
                {
                    throw new InvalidDataException($"{nameof(MatchGroupSetConfig)} lists the match id '{item.MatchId}' twice.");
                }

                groups.TryAdd(item.MatchId, group);
            }
        }

        _groupByMatchId = groups;
        _itemByMatchId = items;
    }

    /// <summary>
    /// Holds the groups against the match catalogue: the start-up match and every variant of a group that is
    /// not coming soon must name a match the catalogue holds (a coming-soon group may name one still to come).
    /// </summary>
    /// <exception cref="InvalidDataException">The first id the catalogue lacks.</exception>
    public void CheckMatches(Func<string, bool> catalogueHolds)
    {
        ArgumentNullException.ThrowIfNull(catalogueHolds);
        var startup = (string?)StartupMatchId;
        if (string.IsNullOrEmpty(startup) || !catalogueHolds(startup))
            throw new InvalidDataException($"{nameof(MatchGroupSetConfig)}: the start-up match '{startup}' is not in the match catalogue.");
        foreach (var group in Items)
        {
            if (group.IsComingSoon)
                continue;
            foreach (var variant in group.Matches)
            {
                var id = (string)variant.MatchId!;
                if (!catalogueHolds(id))
                    throw new InvalidDataException($"{nameof(MatchGroupSetConfig)}: the match group '{group.Id}' offers '{id}', which the match catalogue lacks.");
            }
        }
    }

    public bool TryGetGroup(MatchId matchId, out MatchGroupConfig group) => _groupByMatchId.TryGetValue(matchId, out group!);

    public bool TryGetItem(MatchId matchId, out MatchGroupItemConfig item) => _itemByMatchId.TryGetValue(matchId, out item!);
}
