using Bramlock.Client.Metagame.Common;
using Bramlock.Client.UI.Effects;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Settings;

namespace Client.Tests.Menu;

public class LobbyTests
{
    [Fact]
    public void Gold_a_match_left_waiting_flies_in_and_is_granted_when_the_lobby_shows_again()
    {
        using var menu = new MenuSceneHost();
        var lobby = menu.Screen<MainMenuScreen>();
        var before = (long)menu.Metagame.Player.Gold;
        menu.Navigator.Show<GameSettingsScreen>();
        menu.Metagame.Waiting.AddWaitingContent(new GoldContent { Value = 120 });

        menu.Navigator.ShowPreviousScreen();

        Assert.Equal(before + 120, (long)menu.Metagame.Player.Gold);
        Assert.Equal(0, menu.Metagame.Waiting.GetWaitingValueContent<GoldContent>().Value);
        Assert.Equal(RewardAnimationController.ItemCount(120, new RewardAnimationConfig()), lobby.GoldRewardAnimationController!.Items.Count);
        Assert.Equal(2, lobby.ShowCount);
        Assert.Equal(2, menu.Review.Requests);
        menu.Frames(30);
        Assert.All(lobby.GoldRewardAnimationController.Items, i => Assert.True(i.SceneObject.IsDestroyed));
    }
}
