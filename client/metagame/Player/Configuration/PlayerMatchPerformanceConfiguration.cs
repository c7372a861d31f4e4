/*
 * Passes the score settings through from the metagame config without caching them, so PlayerEntity
 * works with whatever the provider returns at the moment of each read.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Player.Configuration;

/// <summary>Reads <see cref="MetagameConfig.PlayerMatchPerformance"/> on every call.</summary>
public sealed class PlayerMatchPerformanceConfiguration : IPlayerMatchPerformanceConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public PlayerMatchPerformanceConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public float MatchPerformanceScoreInit => Config.MatchPerformanceScoreInit;

    /// <summary>
    /// Must not exceed the maximum, or PlayerEntity throws when a score is written.
    /// </summary>
    public float MatchPerformanceScoreMin => Config.MatchPerformanceScoreMin;

    public float MatchPerformanceScoreMax => Config.MatchPerformanceScoreMax;

    public float MatchStagePerformanceScoreStepWin => Config.MatchStagePerformanceScoreStepWin;

    /// <summary>
    /// Subtracted for any place other than 1: with the built-in 0.15, a score of 0.5 falls to 0.35.
    /// </summary>
    public float MatchStagePerformanceScoreStepLose => Config.MatchStagePerformanceScoreStepLose;

    private PlayerMatchPerformanceConfig Config => _metagameConfigProvider.Get().PlayerMatchPerformance;
}
