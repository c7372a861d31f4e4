using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.RewardWidgets.Configuration;

/// <summary>The timing of the main-menu reward widgets and the widgets, indexed by id.</summary>
public sealed class RewardWidgetSetConfig
{
    private Dictionary<RewardWidgetId, RewardWidgetConfig> _byId = new();

    /// <summary>No widget is offered while the player's match count is below this.</summary>
    public int WidgetsEnabledWhenMatchCount { get; set; }

    /// <summary>Lower bound of the random pause before the next widget.</summary>
    public float WidgetCooldownMinSeconds { get; set; }

    /// <summary>Upper bound (inclusive) of that pause.</summary>
    public float WidgetCooldownMaxSeconds { get; set; }

    /// <summary>How long an activated widget stays.</summary>
    public float WidgetLifetimeSeconds { get; set; }

    /// <summary>How long the main menu waits after being shown before it asks for a widget.</summary>
    public float WidgetActivationDelaySeconds { get; set; }

    public List<RewardWidgetConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        _byId = ConfigIndex.Unique<RewardWidgetId, RewardWidgetConfig>(Items, item => item.Id, $"{nameof(RewardWidgetSetConfig)}.{nameof(Items)}", "id");
    }

    public bool TryGet(RewardWidgetId id, out RewardWidgetConfig config) => _byId.TryGetValue(id, out config!);
}
