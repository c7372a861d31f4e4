/*
 * Answers the menus' questions about matches from two sources: groups, variants, rewards and stage
 * modifications come from the metagame config, and match descriptions from the match catalogue.
 * Lookups by id use the indexes inside the config sets, so BuildIndexes must have run on those
 * sets first. A failed lookup throws instead of returning null.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>Reads <see cref="MetagameConfig.MatchGroupSet"/> and <see cref="MetagameConfig.MatchStageModSet"/> on every call;
/// match descriptions come from the simulation's match set.</summary>
public sealed class MatchConfiguration : IMatchConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;
    private readonly IMatchCatalogue _matches;

    public MatchConfiguration(IMetagameConfigProvider metagameConfigProvider, IMatchCatalogue matches)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
        _matches = matches ?? throw new ArgumentNullException(nameof(matches));
    }

    public Gold MatchWinGoldReward => Groups.MatchWinGoldReward;

    public MatchId? StartupMatchId => Groups.StartupMatchId;

    private MatchGroupSetConfig Groups => _metagameConfigProvider.Get().MatchGroupSet;

    public IMatchInfoBase GetMatchInfo(MatchId matchId) => _matches.GetMatchInfo(matchId);

    public MatchId GetDefaultMatchId()
    {
        foreach (var group in Groups.Items)
        {
            // Take a coming-soon group, then one needing 5 wins, then one needing 0 with two
            // variants: the first two are passed over and the third group's first variant is
            // returned. The count check keeps an empty group from failing at index 0.
            if (!group.IsComingSoon && !group.IsHidden && group.WinCountRequired == 0 && group.Matches.Count > 0)
            {
                // BuildIndexes rejects a variant without a match id, so the id is present once the
                // indexes are built.
                return group.Matches[0].MatchId!;
            }
        }

        throw new InvalidOperationException("No match group is open from the start: every group is coming soon, hidden, needs wins or lists no match.");
    }

    public IReadOnlyList<IMatchGroupInfo> GetMatchGroupInfos() => Groups.Items;

    /// <summary>
    /// An id that no group lists throws here, even if the match catalogue holds it.
    /// </summary>
    public IMatchGroupInfo GetMatchGroupInfo(MatchId matchId) =>
        Groups.TryGetGroup(matchId, out var group)
            ? group
            : throw new InvalidOperationException(string.Format("Can't find {0} for id {1}", nameof(MatchGroupConfig), matchId));

    public IMatchGroupItemInfo GetMatchGroupItemInfo(MatchId matchId) =>
        Groups.TryGetItem(matchId, out var item)
            ? item
            : throw new InvalidOperationException(string.Format("Can't find {0} for id {1}", nameof(MatchGroupItemConfig), matchId));

    public IMatchStageModInfo GetMatchStageModInfo(MatchStageModification modification) =>
        _metagameConfigProvider.Get().MatchStageModSet.TryGet(modification, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for mod {1}", nameof(MatchStageModConfig), modification));
}
