namespace Bramlock.Client.Connectivity;

/// <summary>
/// The screens a connect result leads to, as a menu scene's navigator offers them: the gameplay screen
/// (history kept), the main screen, and the failure popups, whose tasks complete when they close.
/// </summary>
public interface IConnectResultNavigator
{
    void ShowGameplayScreen();

    void ShowMainScreen();

    Task ShowPartyRoomNotFoundAsync();

    Task ShowPartyRoomFullAsync();

    Task ShowPartyRoomClosedAsync();

    /// <summary>The error popup chosen by the room service's disconnect cause.</summary>
    Task ShowErrorAsync(DisconnectCause cause);
}
