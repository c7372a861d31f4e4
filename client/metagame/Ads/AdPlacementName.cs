using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Ads;

/// <summary>Identifies an ad placement: where in the game an ad is asked for. Each placement is used with one kind of ad.</summary>
public sealed class AdPlacementName : TextEntityId<AdPlacementName>
{
    /// <summary>Developer options, interstitial and rewarded.</summary>
    public static readonly AdPlacementName DebugMenu = new("DebugMenu");

    /// <summary>Match selection, when a match group is picked (interstitial).</summary>
    public static readonly AdPlacementName BeforeMatch = new("BeforeMatch");

    /// <summary>The main menu screen when shown (interstitial).</summary>
    public static readonly AdPlacementName LobbyEntered = new("LobbyEntered");

    /// <summary>The decal catalogue and placed-decal items (interstitial).</summary>
    public static readonly AdPlacementName DecalClicked = new("DecalClicked");

    /// <summary>Locked-content unlock buttons and screen (rewarded).</summary>
    public static readonly AdPlacementName UnlockContentPercent = new("UnlockContentPercent");

    /// <summary>Any screen that tracks inactivity (rewarded under the interstitial rules, no reward).</summary>
    public static readonly AdPlacementName Inactive = new("Inactive");

    /// <summary>The lobby vehicle carousel and vehicle details (rewarded).</summary>
    public static readonly AdPlacementName TryVehicle = new("TryVehicle");

    /// <summary>The shop's ad-reward items (rewarded).</summary>
    public static readonly AdPlacementName ShopAdReward = new("ShopAdReward");

    /// <summary>The timed reward widget (rewarded).</summary>
    public static readonly AdPlacementName RewardWidget = new("RewardWidget");

    /// <summary>The vehicle skill popup (rewarded).</summary>
    public static readonly AdPlacementName UnlockSkill = new("UnlockSkill");

    /// <summary>The interstitial scheduler.</summary>
    public static readonly AdPlacementName Scheduled = new("Scheduled");

    /// <summary>The gameplay screen between stages (interstitial).</summary>
    public static readonly AdPlacementName NextMatchStage = new("NextMatchStage");

    /// <summary>The football tournament, when its match starts (interstitial).</summary>
    public static readonly AdPlacementName FootballCup = new("FootballCup");

    public AdPlacementName()
        : this(string.Empty)
    {
    }

    public AdPlacementName(string? value)
        : base(value)
    {
    }

    public static explicit operator AdPlacementName(string? value) => new(value);
}
