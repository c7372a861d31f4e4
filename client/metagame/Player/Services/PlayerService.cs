/*
 * Applies changes to the player profile and saves after each one. A method fetches the current
 * PlayerEntity, changes it or the PlayerState beneath it, and then calls Save on the storage,
 * because the entity never saves itself. A save made before the change would leave it out. The
 * entity provider has to work over the same storage that is saved here, or the change and the save
 * would concern different states.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.Player.Services;

public sealed class PlayerService : IPlayerService
{
    public const int NicknameMinLength = 3;
    public const int NicknameMaxLength = 10;

    private readonly IPlayerEntityProvider _playerEntityProvider;
    private readonly IGameStateStorage _storage;
    private readonly IMatchConfiguration _matchConfiguration;

    public PlayerService(IPlayerEntityProvider playerEntityProvider, IGameStateStorage storage, IMatchConfiguration matchConfiguration)
    {
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _matchConfiguration = matchConfiguration ?? throw new ArgumentNullException(nameof(matchConfiguration));
    }

    public void SetAdId(string adId)
    {
        _playerEntityProvider.GetPlayer().State.AdId = adId;
        _storage.Save();
    }

    public void IncrementMatchCount()
    {
        _playerEntityProvider.GetPlayer().State.MatchCount++;
        _storage.Save();
    }

    public void IncrementMatchStageCount(MatchStageMode mode)
    {
        var counts = _playerEntityProvider.GetPlayer().State.MatchStageCount;
        // A mode without an entry counts as 0, so its first stage stores 1.
        counts[mode] = counts.GetValueOrDefault(mode) + 1;
        _storage.Save();
    }

    /// <summary>
    /// The pattern fails on null, so null is invalid; lengths 3 and 10 both pass.
    /// </summary>
    public bool IsNicknameValid(string? nickname) => nickname is { Length: >= NicknameMinLength and <= NicknameMaxLength };

    public void ChangeNickname(string? nickname)
    {
        if (!IsNicknameValid(nickname))
        {
            DebugLog.Error("The " + nickname + " nickname id not valid");
            return;
        }

        _playerEntityProvider.GetPlayer().State.Nickname = nickname;
        _storage.Save();
    }

    public void SelectMatch(MatchId matchId)
    {
        // Checked before the player is touched, so a null id changes and saves nothing.
        ArgumentNullException.ThrowIfNull(matchId);
        _playerEntityProvider.GetPlayer().State.SelectedMatchId = matchId;
        _storage.Save();
    }

    public void SelectDefaultMatch() => SelectMatch(_matchConfiguration.GetDefaultMatchId());

    public void AddMatchStageResult(int place)
    {
        // The entity adds the step and clamps the sum: with the built-in settings, place 1 at a
        // score of 0.98 gives 1, not 1.03. A configured minimum above the maximum throws here,
        // before the save.
        _playerEntityProvider.GetPlayer().RecalculateMatchPerformanceScore(place);
        _storage.Save();
    }
}
