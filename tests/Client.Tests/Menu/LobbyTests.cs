/*
 * Runs the lobby on the null backend and checks two things: gold earned earlier is paid out with
 * an animation when the lobby is shown again, and its buttons shrink when pressed. The second test
 * compares the rectangles actually drawn with the layout, since the bounce must not change the
 * area that takes clicks.
 */
using System.Numerics;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.UI.Effects;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.Settings;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.UI;

namespace Client.Tests.Menu;

public class LobbyTests
{
    [Fact]
    public void Gold_a_match_left_waiting_flies_in_and_is_granted_when_the_lobby_shows_again()
    {
        using var menu = new MenuSceneHost();
        var lobby = menu.Screen<MainMenuScreen>();
        var before = (long)menu.Metagame.Player.Gold;
        // The lobby has to be left first, because waiting gold is granted when it is shown again.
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

    [Fact]
    public void The_lobbys_buttons_bounce_where_they_are_drawn_and_still_do_their_work()
    {
        using var menu = new MenuSceneHost(frameSeconds: 0.02);
        var lobby = menu.Screen<MainMenuScreen>();
        var buttons = new List<Button>();
        lobby.SceneObject.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.SceneObject.GetComponent<TweenButtonBounce>()));

        var settings = lobby.GameSettingsButton!;
        var rect = settings.SceneObject.GetRequiredComponent<RectTransform>();
        var layout = rect.Canvas!.CanvasToScreen(rect.WorldRect);
        menu.Input.MousePosition = layout.Center;
        menu.Input.SetMouseButton(MouseButton.Left, true);
        // Four frames of 0.02 s hold the button for 0.08 s, by which time it is drawn at 80 % of
        // its size.
        menu.Frames(4);
        // The button's own rectangle is picked out by its centre and by being over half the layout
        // width, which leaves out smaller shapes on the same centre.
        var pressed = menu.Backend.LastFrame.OfType<RectangleDraw>().Single(d => Vector2.Distance(d.Rect.Center, layout.Center) < 0.5f && d.Rect.Width > layout.Width / 2f);
        Assert.Equal(layout.Width * 0.8f, pressed.Rect.Width, 1);
        Assert.Equal(layout.Height * 0.8f, pressed.Rect.Height, 1);
        Assert.Equal(layout, rect.Canvas.CanvasToScreen(rect.WorldRect));

        menu.Input.SetMouseButton(MouseButton.Left, false);
        // 0.3 s lets the release finish: the click opens settings and the scale is back at 1.
        menu.Frames(15);
        Assert.IsType<GameSettingsScreen>(menu.Navigator.ActiveScreen);
        Assert.Equal(1f, settings.Transform.LocalScale.X, 3);
    }
}
