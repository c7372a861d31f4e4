using Bramlock.Client.App.Analytics.State;
using Bramlock.Client.Metagame.Ads.State;
using Bramlock.Client.Metagame.BattlePass.State;
using Bramlock.Client.Metagame.BattlePassBonus.State;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Decals.State;
using Bramlock.Client.Metagame.FootballTournament.State;
using Bramlock.Client.Metagame.GameSettings.State;
using Bramlock.Client.Metagame.InAppPurchases.State;
using Bramlock.Client.Metagame.LockedContent.State;
using Bramlock.Client.Metagame.Offers.State;
using Bramlock.Client.Metagame.Player.State;
using Bramlock.Client.Metagame.PlayerRating.State;
using Bramlock.Client.Metagame.Review.State;
using Bramlock.Client.Metagame.RewardWidgets.State;
using Bramlock.Client.Metagame.Shop.State;
using Bramlock.Client.Metagame.Subscriptions.State;
using Bramlock.Client.Metagame.Vehicles.State;

namespace Bramlock.Client.Metagame.Common.State;

/// <summary>
/// The one saved tree, one member per feature. A new tree has every section empty; a loaded one has null
/// where the saved text lacked a section, until migration creates it.
/// </summary>
public sealed class GameState
{
    /// <summary>The application version that created or last migrated the save.</summary>
    public string? AppVersion { get; set; }

    /// <summary>Rewards parked for later granting, in the order added.</summary>
    public List<IContent> ContentWaitingForConsume { get; set; } = new();

    public PlayerState Player { get; set; } = new();

    public PlayerRatingState PlayerRating { get; set; } = new();

    public VehicleSetState VehicleSet { get; set; } = new();

    public BattlePassState BattlePass { get; set; } = new();

    public BattlePassBonusState BattlePassBonus { get; set; } = new();

    public AdsState Ads { get; set; } = new();

    public AnalyticsState Analytics { get; set; } = new();

    public ReviewState Review { get; set; } = new();

    public OfferSetState OfferSet { get; set; } = new();

    public FootballTournamentSetState FootballTournamentSet { get; set; } = new();

    public LockedContentSetState LockedContentSet { get; set; } = new();

    public GameSettingsState GameSettings { get; set; } = new();

    public ShopState Shop { get; set; } = new();

    public DecalSetState DecalSet { get; set; } = new();

    public RewardWidgetSetState RewardWidgetSet { get; set; } = new();

    public SubscriptionSetState SubscriptionSet { get; set; } = new();

    /// <summary>The in-app products bought.</summary>
    public InAppPurchasesState InAppPurchases { get; set; } = new();
}
