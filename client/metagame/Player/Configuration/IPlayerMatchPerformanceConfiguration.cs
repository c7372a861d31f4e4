/*
 * Supplies the score's start, its clamp range and its steps; the lose step is subtracted, so a
 * positive value lowers the score.
 */
namespace Bramlock.Client.Metagame.Player.Configuration;

public interface IPlayerMatchPerformanceConfiguration
{
    float MatchPerformanceScoreInit { get; }

    float MatchPerformanceScoreMin { get; }

    float MatchPerformanceScoreMax { get; }

    float MatchStagePerformanceScoreStepWin { get; }

    float MatchStagePerformanceScoreStepLose { get; }
}
