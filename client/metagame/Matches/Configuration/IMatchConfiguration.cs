using Bramlock.Client.Metagame.Common;
using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>The match catalogue as the menus see it.</summary>
public interface IMatchConfiguration
{
    /// <summary>Gold granted for a match win.</summary>
    Gold MatchWinGoldReward { get; }

    /// <summary>The match a new player is sent to first.</summary>
    MatchId? StartupMatchId { get; }

    /// <summary>The simulation's description of a match, looked up by the id's text.</summary>
    IMatchInfoBase GetMatchInfo(MatchId matchId);

    /// <summary>The first variant of the first group, in catalogue order, that is open from the start.</summary>
    MatchId GetDefaultMatchId();

    IReadOnlyList<IMatchGroupInfo> GetMatchGroupInfos();

    IMatchGroupInfo GetMatchGroupInfo(MatchId matchId);

    IMatchGroupItemInfo GetMatchGroupItemInfo(MatchId matchId);

    IMatchStageModInfo GetMatchStageModInfo(MatchStageModification modification);
}
