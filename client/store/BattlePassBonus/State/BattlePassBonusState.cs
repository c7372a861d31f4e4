namespace Bramlock.Client.Metagame.BattlePassBonus.State;

/// <summary>Daily bonus tickets; the members come with the battle pass bonus feature.</summary>
public sealed class BattlePassBonusState
{
}
