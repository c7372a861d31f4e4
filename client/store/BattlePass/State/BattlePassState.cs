/*
 * Plain progress data: the experience and separate sets of collected rewards, where a number added
 * twice is still held once.
 */
namespace Bramlock.Client.Metagame.BattlePass.State;

/// <summary>Battle pass progress.</summary>
public sealed class BattlePassState
{
    public int CurrentExperience { get; set; }

    public HashSet<int> CollectedFreeRewards { get; set; } = new();

    public HashSet<int> CollectedFreeAlternateRewards { get; set; } = new();

    public HashSet<int> CollectedPremiumRewards { get; set; } = new();

    public HashSet<int> CollectedPremiumAlternateRewards { get; set; } = new();
}
