/*
 * Holds the settings of the game's features as one settable object and makes them ready for
 * lookups. ConfigProvider calls BuildIndexes on the object that the remote transform returns,
 * before handing it out. That method first rejects null sections, then replaces null lists with
 * empty ones and lets the sections that have lookup tables build them; sections such as Camera or
 * Ads are only checked for presence. HasPlayableStartContent stands apart: it scans the raw lists,
 * tolerates nulls and needs no indexes.
 */
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.BattlePass.Configuration;
using Bramlock.Client.Metagame.BattlePassBonus.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.FootballTournament.Configuration;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Offers.Configuration;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.Review.Configuration;
using Bramlock.Client.Metagame.RewardWidgets.Configuration;
using Bramlock.Client.Metagame.Shop.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Simulation;

namespace Bramlock.Client.App.Configuration;

/// <summary>
/// The configuration asset "MetagameConfig": one section per feature. Every section must be present; the
/// lookup tables are built by <see cref="BuildIndexes"/> once the configuration is read or transformed.
/// </summary>
public sealed class MetagameConfig
{
    /// <summary>
    /// The initializers give a configuration created in code its sections from the start. The
    /// setters still accept null, which is why RequireSections checks them all. A new section needs
    /// a line there too, and a call in BuildIndexes if it has a lookup table.
    /// </summary>
    public PerformanceAnalyticsConfig PerformanceAnalytics { get; set; } = new();

    public GameFeaturesConfig GameFeatures { get; set; } = new();

    public GameSettingsConfig GameSettings { get; set; } = new();

    /// <summary>What a new game grants.</summary>
    public List<IContent> StartContent { get; set; } = new();

    public InAppProductSetConfig InAppProductSet { get; set; } = new();

    public GameProductSetConfig GameProductSet { get; set; } = new();

    public ShopItemSetConfig ShopItemSet { get; set; } = new();

    public PlayerConfig Player { get; set; } = new();

    public PlayerMatchPerformanceConfig PlayerMatchPerformance { get; set; } = new();

    public PlayerRatingSetConfig PlayerRatingSet { get; set; } = new();

    public MatchGroupSetConfig MatchGroupSet { get; set; } = new();

    public MatchStageModSetConfig MatchStageModSet { get; set; } = new();

    /// <summary>The simulation's vehicle catalogue, as the client reads it.</summary>
    public VehicleSetConfig VehicleSet { get; set; } = new();

    /// <summary>The simulation's skin catalogue, as the client reads it.</summary>
    public VehicleSkinSetConfig VehicleSkinSet { get; set; } = new();

    public LockedContentSetConfig LockedContentSet { get; set; } = new();

    public VehicleRaritySetConfig VehicleRaritySet { get; set; } = new();

    /// <summary>The simulation's skill catalogue, as the client reads it.</summary>
    public SkillSetConfig SkillSet { get; set; } = new();

    public BattlePassConfig BattlePass { get; set; } = new();

    public BattlePassBonusConfig BattlePassBonus { get; set; } = new();

    public AdsConfig Ads { get; set; } = new();

    public ReviewConfig Review { get; set; } = new();

    public OfferSetConfig OfferSet { get; set; } = new();

    public FootballTournamentSetConfig FootballTournamentSet { get; set; } = new();

    public CameraConfig Camera { get; set; } = new();

    public DecalSetConfig DecalSet { get; set; } = new();

    public RewardWidgetSetConfig RewardWidgetSet { get; set; } = new();

    public SubscriptionSetConfig SubscriptionSet { get; set; } = new();

    /// <summary>
    /// Checks that every section is present and builds the sections' lookup tables. A missing start content
    /// or item list counts as empty.
    /// </summary>
    /// <exception cref="InvalidDataException">A section is missing, or a section's keys are missing or repeated.</exception>
    /// <exception cref="InvalidOperationException">A football tournament breaks its rules.</exception>
    public void BuildIndexes()
    {
        // Must come first: the lines below dereference the sections, and a null one would
        // otherwise surface as a NullReferenceException that does not name it.
        RequireSections();
        // Start content is left out of RequireSections because null is allowed here and means that
        // a new game grants nothing.
        StartContent ??= new();
        InAppProductSet.BuildIndexes();
        GameProductSet.BuildIndexes();
        ShopItemSet.BuildIndexes();
        MatchGroupSet.BuildIndexes();
        MatchStageModSet.BuildIndexes();
        // The list is filled in before indexing, so the catalogue's BuildIndexes meets an empty
        // list instead of null. The skin and skill catalogues below follow the same order.
        VehicleSet.Items ??= [];
        // The three simulation catalogues go through BuildCatalogue so that their
        // InvalidOperationException is reported as InvalidDataException with the section's name.
        // The other sections are called directly and their exceptions pass unchanged.
        BuildCatalogue(VehicleSet.BuildIndexes, nameof(VehicleSet));
        VehicleSkinSet.Items ??= [];
        BuildCatalogue(VehicleSkinSet.BuildIndexes, nameof(VehicleSkinSet));
        VehicleRaritySet.BuildIndexes();
        SkillSet.Items ??= [];
        BuildCatalogue(SkillSet.BuildIndexes, nameof(SkillSet));
        BattlePass.BuildIndexes();
        OfferSet.BuildIndexes();
        // Not wrapped: an InvalidOperationException from the tournament rules reaches the caller
        // as it is, so code that handles bad configuration has to expect both exception types.
        FootballTournamentSet.BuildIndexes();
        LockedContentSet.BuildIndexes();
        DecalSet.BuildIndexes();
        RewardWidgetSet.BuildIndexes();
        SubscriptionSet.BuildIndexes();
        // Ratings have no index to build here; only a null list is replaced, so later readers can
        // enumerate it.
        PlayerRatingSet.Items ??= new();
    }

    /// <summary>Whether a new game can equip a vehicle: the start content grants at least one catalogued one.</summary>
    public bool HasPlayableStartContent()
    {
        // Both loops treat null lists as empty, so this can be called on a configuration whose
        // BuildIndexes has not run.
        foreach (var content in StartContent ?? [])
        {
            // Other kinds of content, whatever they grant, do not count towards having a vehicle.
            if (content is not VehicleContent vehicle)
            {
                continue;
            }

            foreach (var item in VehicleSet?.Items ?? [])
            {
                // Vehicle content names a skin, not a vehicle, so the owner is found by searching
                // each vehicle's skin list. If the start content grants skin B and a vehicle lists
                // A and B, IndexOf gives 1 and the answer is true. A skin that no vehicle lists
                // gives -1 for every item, and the search moves on to the next content.
                if (Array.IndexOf(item.Skins ?? [], vehicle.VehicleSkinType) >= 0)
                {
                    return true;
                }
            }
        }

        // Also reached when the start content or the vehicle list is empty.
        return false;
    }

    private void RequireSections()
    {
        // The checks stop at the first null section, so the error names one section even when
        // several are missing.
        Require(PerformanceAnalytics, nameof(PerformanceAnalytics));
        Require(GameFeatures, nameof(GameFeatures));
        Require(GameSettings, nameof(GameSettings));
        Require(InAppProductSet, nameof(InAppProductSet));
        Require(GameProductSet, nameof(GameProductSet));
        Require(ShopItemSet, nameof(ShopItemSet));
        Require(Player, nameof(Player));
        Require(PlayerMatchPerformance, nameof(PlayerMatchPerformance));
        Require(PlayerRatingSet, nameof(PlayerRatingSet));
        Require(MatchGroupSet, nameof(MatchGroupSet));
        Require(MatchStageModSet, nameof(MatchStageModSet));
        Require(VehicleSet, nameof(VehicleSet));
        Require(VehicleSkinSet, nameof(VehicleSkinSet));
        Require(LockedContentSet, nameof(LockedContentSet));
        Require(VehicleRaritySet, nameof(VehicleRaritySet));
        Require(SkillSet, nameof(SkillSet));
        Require(BattlePass, nameof(BattlePass));
        Require(BattlePassBonus, nameof(BattlePassBonus));
        Require(Ads, nameof(Ads));
        Require(Review, nameof(Review));
        Require(OfferSet, nameof(OfferSet));
        Require(FootballTournamentSet, nameof(FootballTournamentSet));
        Require(Camera, nameof(Camera));
        Require(DecalSet, nameof(DecalSet));
        Require(RewardWidgetSet, nameof(RewardWidgetSet));
        Require(SubscriptionSet, nameof(SubscriptionSet));
    }

    /// <summary>The simulation's catalogues fail with an invalid-operation error; here that is bad configuration data.</summary>
    private static void BuildCatalogue(Action buildIndexes, string name)
    {
        try
        {
            // Only InvalidOperationException is translated; an InvalidDataException or any other
            // error passes through unchanged.
            buildIndexes();
        }
        catch (InvalidOperationException exception)
        {
            // The original exception is kept as the inner one, so its stack trace still shows
            // which catalogue rule failed.
            throw new InvalidDataException($"The {name} section is invalid: {exception.Message}", exception);
        }
    }

    private static void Require(object? section, string name)
    {
        if (section is null)
        {
            // With a null Camera the message reads "The MetagameConfig has no Camera section."
            throw new InvalidDataException($"The {nameof(MetagameConfig)} has no {name} section.");
        }
    }
}
