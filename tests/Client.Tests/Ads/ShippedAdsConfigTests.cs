/*
 * Checks the ad rules against the shipped configuration instead of one made for tests. Load reads
 * it from the assets directory and builds its indexes, and AdsFixture runs the ads service on it
 * with a clock the test can move.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Engine.Resources;
using Client.Tests.Configuration;
using Lockstep;

namespace Client.Tests.Ads;

public sealed class ShippedAdsConfigTests
{
    private static readonly AdPlacementName[] Interstitials =
    [
        AdPlacementName.BeforeMatch, AdPlacementName.LobbyEntered, AdPlacementName.DecalClicked, AdPlacementName.Scheduled,
        AdPlacementName.NextMatchStage, AdPlacementName.FootballCup, AdPlacementName.DebugMenu,
    ];

    [Fact]
    public void The_shipped_ads_name_both_units_and_a_new_profile_sees_no_interstitial_on_its_first_day()
    {
        using var ads = new AdsFixture(shipped: Load()).Ready();
        var player = ads.Metagame.Storage.Get().Player;
        // With 50 matches already played, the success at the end shows that passing time is what
        // opens the ads.
        player.MatchCount = 50;
        player.CreatedAt = ads.Metagame.Clock.UtcNow;

        Assert.Equal(("desktop-interstitial", "desktop-rewarded"), ((string?)ads.Config.AndroidStoreInterstitialAdUnitId, (string?)ads.Config.AndroidStoreRewardedAdUnitId));
        // Checks at 0, 6, 12, 18 and 24 hours, so a profile exactly 24 hours old is still refused.
        // The advance after the last check leaves the clock at 30 hours, where the ad succeeds.
        for (var hour = 0; hour <= 24; hour += 6)
        {
            Assert.All(Interstitials, p => Assert.Equal(ShowAdResult.Disabled, ads.Ads.ShowInterstitialAd(() => { }, p)));
            // A rewarded ad asked for as an interstitial falls under the interstitial rules, so it
            // is refused as well.
            Assert.Equal(ShowAdResult.Disabled, ads.Ads.ShowRewardedAd(() => { }, AdPlacementName.Inactive, asInterstitial: true));
            ads.Metagame.Clock.Advance(TimeSpan.FromHours(6));
        }

        Assert.Equal(ShowAdResult.Success, ads.Ads.ShowInterstitialAd(() => { }, AdPlacementName.BeforeMatch));
    }

    [Fact]
    public void Rewarded_ads_are_open_to_a_new_profile()
    {
        using var ads = new AdsFixture(shipped: Load()).Ready();
        ads.Metagame.Storage.Get().Player.CreatedAt = ads.Metagame.Clock.UtcNow;

        Assert.Equal(ShowAdResult.Success, ads.Ads.ShowRewardedAd(() => { }, AdPlacementName.TryVehicle));
    }

    private static MetagameConfig Load()
    {
        var assets = AssetsDirectory.Find(AppContext.BaseDirectory);
        var config = new ConfigAssetReader(new FileResources(assets), TestSerializer.Create()).Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        config.BuildIndexes();
        return config;
    }
}
