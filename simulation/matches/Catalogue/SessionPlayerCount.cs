using Lockstep;

namespace Simulation;

/// <summary>The player places a session of a match asks the room (or the local session) for.</summary>
public static class SessionPlayerCount
{
    /// <summary>1 for a first-ever single match, 12 for a private party, else the match's count capped at 12.</summary>
    public static int For(bool isPartyMatch, bool isPublicParty, int matchCount, IMatchInfoBase? match)
    {
        if (!isPartyMatch && matchCount == 0)
            return 1;
        if (isPartyMatch && !isPublicParty)
            return PlayerRef.MaxPlayers;
        var count = match?.MaxRealPlayers ?? 0;
        return count <= 0 || count > PlayerRef.MaxPlayers ? PlayerRef.MaxPlayers : count;
    }
}
