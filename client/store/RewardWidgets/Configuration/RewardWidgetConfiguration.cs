/*
 * Presents the reward widget settings of the current metagame config, turning the configured
 * seconds into TimeSpan values. Each property or method fetches the config anew, so two reads may
 * come from different configs if the provider swaps it between them.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.RewardWidgets.Configuration;

/// <summary>Reads <see cref="MetagameConfig.RewardWidgetSet"/> on every call.</summary>
public sealed class RewardWidgetConfiguration : IRewardWidgetConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public RewardWidgetConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public int WidgetsEnabledWhenMatchCount => Config.WidgetsEnabledWhenMatchCount;

    /// <summary>
    /// The configured value is a float, so fractions survive: 1.5 becomes one and a half seconds.
    /// </summary>
    public TimeSpan WidgetCooldownMin => TimeSpan.FromSeconds(Config.WidgetCooldownMinSeconds);

    public TimeSpan WidgetCooldownMax => TimeSpan.FromSeconds(Config.WidgetCooldownMaxSeconds);

    public TimeSpan WidgetLifetime => TimeSpan.FromSeconds(Config.WidgetLifetimeSeconds);

    public TimeSpan WidgetActivationDelay => TimeSpan.FromSeconds(Config.WidgetActivationDelaySeconds);

    private RewardWidgetSetConfig Config => _metagameConfigProvider.Get().RewardWidgetSet;

    public IReadOnlyList<RewardWidgetConfig> GetRewardWidgets() => Config.Items;

    /// <summary>
    /// Depends on the index from BuildIndexes; config is null when the id is unknown.
    /// </summary>
    public bool TryGetRewardWidget(RewardWidgetId id, out RewardWidgetConfig config) => Config.TryGet(id, out config);
}
