/*
 * Passes the bonus settings through from the provider's current configuration, fetched again for
 * each property read. Ticket count and multiplier come back as configured even when the bonus is
 * switched off, so a caller has to check the switch as well.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.BattlePassBonus.Configuration;

/// <summary>Reads <see cref="MetagameConfig.BattlePassBonus"/> on every call.</summary>
public sealed class BattlePassBonusConfiguration : IBattlePassBonusConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public BattlePassBonusConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public bool IsBattlePassBonusEnabled => Config.IsBattlePassBonusEnabled;

    public int BonusTicketsCount => Config.BonusTicketsCount;

    public int ExperienceMultiplier => Config.ExperienceMultiplier;

    private BattlePassBonusConfig Config => _metagameConfigProvider.Get().BattlePassBonus;
}
