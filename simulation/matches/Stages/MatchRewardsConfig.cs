using Lockstep;

namespace Simulation;

/// <summary>The battle-pass experience a finished stage is worth.</summary>
public sealed class MatchRewardsConfig : AssetObject
{
    public int BattlePassExperienceBase { get; set; } = 250;
    public FP BattlePassExperiencePerSec { get; set; } = FP.One;
    public int BattlePassExperienceInterval { get; set; } = 5;

    /// <summary>The base plus the experience per second of play, rounded (halves up) to whole intervals.</summary>
    public int GetBattlePassExperienceReward(FP elapsedSeconds)
    {
        if (BattlePassExperienceInterval == 0) return BattlePassExperienceBase;
        var perSecond = BattlePassExperiencePerSec * elapsedSeconds;
        int intervals = FPMath.RoundToInt(FP.FromRaw(perSecond.RawValue / BattlePassExperienceInterval));
        return BattlePassExperienceBase + intervals * BattlePassExperienceInterval;
    }
}
