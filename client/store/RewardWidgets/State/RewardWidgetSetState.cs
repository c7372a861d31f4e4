namespace Bramlock.Client.Metagame.RewardWidgets.State;

/// <summary>Timed reward widgets; the members come with the reward widget feature.</summary>
public sealed class RewardWidgetSetState
{
}
