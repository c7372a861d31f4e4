using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.Player.State;
using Simulation;

namespace Bramlock.Client.Metagame.Player.Entities;

/// <summary>The rules of the player profile over the saved <see cref="PlayerState"/>. It never saves.</summary>
public sealed class PlayerEntity
{
    private readonly PlayerState _state;
    private readonly IPlayerConfiguration _playerConfiguration;
    private readonly IPlayerMatchPerformanceConfiguration _performanceConfiguration;
    private readonly IDateTimeProvider _clock;

    public PlayerEntity(
        PlayerState state,
        IPlayerConfiguration playerConfiguration,
        IPlayerMatchPerformanceConfiguration performanceConfiguration,
        IDateTimeProvider clock)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _playerConfiguration = playerConfiguration ?? throw new ArgumentNullException(nameof(playerConfiguration));
        _performanceConfiguration = performanceConfiguration ?? throw new ArgumentNullException(nameof(performanceConfiguration));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string? Id => _state.Id;

    public DateTime CreatedAt => _state.CreatedAt;

    public string? AdId => _state.AdId;

    public string? Nickname => _state.Nickname;

    public MatchId? SelectedMatchId => _state.SelectedMatchId;

    public int MatchCount => _state.MatchCount;

    /// <summary>Stages played per mode; a mode never played has no entry.</summary>
    public IReadOnlyDictionary<MatchStageMode, int> MatchStageCount => _state.MatchStageCount;

    public Gold Gold => _state.Gold;

    public TimeSpan TimeSinceCreated => _clock.UtcNow - _state.CreatedAt;

    /// <summary>Writing clamps to the configured range.</summary>
    /// <exception cref="ArgumentException">The configured minimum exceeds the maximum.</exception>
    public float MatchPerformanceScore
    {
        get => _state.MatchPerformanceScore;
        set
        {
            var min = _performanceConfiguration.MatchPerformanceScoreMin;
            var max = _performanceConfiguration.MatchPerformanceScoreMax;
            if (min > max)
            {
                throw new ArgumentException($"The match performance score minimum {min} exceeds its maximum {max}.", nameof(value));
            }

            _state.MatchPerformanceScore = Math.Clamp(value, min, max);
        }
    }

    /// <summary>Both the match count and the profile's age have reached their gates.</summary>
    public bool IsOnlineMatchesEnabled =>
        MatchCount >= _playerConfiguration.OnlineMatchesEnabledWhenMatchCount
        && TimeSinceCreated >= _playerConfiguration.OnlineMatchesEnabledAfterPeriod;

    public void AddGold(Gold gold) => _state.Gold += gold;

    /// <summary>Takes the amount when the player has enough; false and no change otherwise.</summary>
    public bool TakeGold(Gold gold)
    {
        if (_state.Gold < gold)
        {
            return false;
        }

        _state.Gold -= gold;
        return true;
    }

    /// <summary>Place 1 raises the score by the win step; any other place lowers it by the lose step.</summary>
    public void RecalculateMatchPerformanceScore(int place)
    {
        MatchPerformanceScore = place == 1
            ? MatchPerformanceScore + _performanceConfiguration.MatchStagePerformanceScoreStepWin
            : MatchPerformanceScore - _performanceConfiguration.MatchStagePerformanceScoreStepLose;
    }

    internal PlayerState State => _state;
}
