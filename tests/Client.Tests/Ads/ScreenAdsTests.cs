/*
 * Raises the inactivity signal by hand in a hosted menu and checks which ad request the visible
 * screen makes.
 */
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Settings;
using Client.Tests.Menu;

namespace Client.Tests.Ads;

public sealed class ScreenAdsTests
{
    [Fact]
    public void A_shown_screen_left_idle_asks_for_the_inactivity_ad_under_the_interstitial_rules_and_a_hidden_one_does_not()
    {
        using var menu = new MenuSceneHost();
        menu.Screen<MainMenuScreen>();
        menu.Ads.Requests.Clear();

        menu.Inactivity.RaiseInactive();
        Assert.Equal(["rewarded Inactive as interstitial"], menu.Ads.Requests);

        menu.Navigator.Show<GameSettingsScreen>();
        menu.Ads.Requests.Clear();
        menu.Inactivity.RaiseInactive();
        // A single entry is expected: if the hidden main menu still reacted, there would be two.
        Assert.Equal(["rewarded Inactive as interstitial"], menu.Ads.Requests);
    }
}
