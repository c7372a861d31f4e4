namespace Bramlock.Client.Metagame.RewardWidgets.Configuration;

/// <summary>One timed reward widget of the main menu.</summary>
public sealed class RewardWidgetConfig
{
    public RewardWidgetId? Id { get; set; }
}
