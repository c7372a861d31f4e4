using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>The simulation's match descriptions, by match id.</summary>
public interface IMatchCatalogue
{
    /// <summary>The match of that id; an unknown id is an invalid-operation error.</summary>
    IMatchInfoBase GetMatchInfo(MatchId matchId);
}
