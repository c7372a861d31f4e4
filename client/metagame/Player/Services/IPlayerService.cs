using Bramlock.Client.Metagame.Matches;
using Simulation;

namespace Bramlock.Client.Metagame.Player.Services;

/// <summary>Changes to the player profile; each is saved.</summary>
public interface IPlayerService
{
    void SetAdId(string adId);

    void IncrementMatchCount();

    void IncrementMatchStageCount(MatchStageMode mode);

    /// <summary>3 to 10 characters.</summary>
    bool IsNicknameValid(string? nickname);

    /// <summary>Stores a valid nickname; an invalid one is logged and changes nothing.</summary>
    void ChangeNickname(string? nickname);

    void SelectMatch(MatchId matchId);

    void SelectDefaultMatch();

    void AddMatchStageResult(int place);
}
