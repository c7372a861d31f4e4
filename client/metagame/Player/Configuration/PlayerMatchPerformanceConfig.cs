/*
 * Holds the score settings with their built-in values: a start of 0.5 inside the range 0.25 to 1,
 * and a lose step three times the win step.
 */
using System.ComponentModel;

namespace Bramlock.Client.Metagame.Player.Configuration;

/// <summary>The steps of the player's match performance score.</summary>
public sealed class PlayerMatchPerformanceConfig
{
    /// <summary>
    /// The attribute alone does not set the property; the initializer does, so keep the two equal.
    /// </summary>
    [DefaultValue(0.5f)]
    public float MatchPerformanceScoreInit { get; set; } = 0.5f;

    [DefaultValue(0.25f)]
    public float MatchPerformanceScoreMin { get; set; } = 0.25f;

    [DefaultValue(1f)]
    public float MatchPerformanceScoreMax { get; set; } = 1f;

    [DefaultValue(0.05f)]
    public float MatchStagePerformanceScoreStepWin { get; set; } = 0.05f;

    [DefaultValue(0.15f)]
    public float MatchStagePerformanceScoreStepLose { get; set; } = 0.15f;
}
