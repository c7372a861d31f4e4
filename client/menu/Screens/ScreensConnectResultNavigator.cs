using Bramlock.Client.Connectivity;

namespace Bramlock.Client.UI.Screens;

/// <summary>The connect results' screens over a menu scene's navigator: the gameplay screen with the history kept, the main screen and the information popup.</summary>
public sealed class ScreensConnectResultNavigator(IScreensManager screens) : IConnectResultNavigator
{
    public void ShowGameplayScreen() => screens.Show<GameplayScreen>();

    public void ShowMainScreen() => screens.ShowMainScreen();

    public Task ShowPartyRoomNotFoundAsync() => Popup()?.ShowPartyRoomNotFoundAsync() ?? Task.CompletedTask;

    public Task ShowPartyRoomFullAsync() => Popup()?.ShowPartyRoomFullAsync() ?? Task.CompletedTask;

    public Task ShowPartyRoomClosedAsync() => Popup()?.ShowPartyRoomClosedAsync() ?? Task.CompletedTask;

    public Task ShowErrorAsync(DisconnectCause cause) => Popup()?.ShowErrorAsync(cause) ?? Task.CompletedTask;

    private PopupInfoScreen? Popup() => screens.Get<PopupInfoScreen>();
}
