using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The information popup: one message with an icon over the active screen. <see cref="ShowAsync"/> completes
/// when the player closes the popup or when the next message replaces it.
/// </summary>
public sealed class PopupInfoScreen : ScreenBase
{
    public const string NetworkErrorText = "Uh-oh! It looks like there's a problem with your connection. Check your internet settings and try again!";
    public const string PartyRoomNotFoundText = "Party not found! Double-check the code. If it's correct, make sure you and your friend have the same version of the game. Updating it usually helps!";
    public const string PartyRoomFullText = "This party is already full! Ask your friend to start a new one, or try again when someone leaves.";
    public const string PartyRoomClosedText = "This party has already ended, everyone left. Ask your friend to start a new one!";
    public const string GenericErrorText = "Oops! Something went wrong, and you can't continue playing right now. Try restarting the game or check your connection!";

    private TaskCompletionSource<bool>? _taskCompletionSource;

    public Button CloseButton { get; set; } = null!;

    /// <summary>Drawn as rich text: the messages are the game's own, never a player's.</summary>
    public Text DescriptionText { get; set; } = null!;

    public Image IconImage { get; set; } = null!;

    public Sprite? ConnectionErrorIcon { get; set; }

    public Sprite? PartyErrorIcon { get; set; }

    public override GameScreenName ScreenName => GameScreenName.PopupInfo;

    public Task<bool> ShowAsync(string text, Sprite? icon)
    {
        ArgumentNullException.ThrowIfNull(text);
        _taskCompletionSource?.TrySetResult(true);
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _taskCompletionSource = source;
        DescriptionText.Value = text;
        IconImage.Sprite = icon;
        // A popup shown already keeps its listeners: attaching them again would run a close twice.
        if (!IsVisible)
            Show();
        return source.Task;
    }

    public Task<bool> ShowNetworkErrorAsync() => ShowAsync(NetworkErrorText, ConnectionErrorIcon);

    public Task<bool> ShowPartyRoomNotFoundAsync() => ShowAsync(PartyRoomNotFoundText, PartyErrorIcon);

    public Task<bool> ShowPartyRoomFullAsync() => ShowAsync(PartyRoomFullText, PartyErrorIcon);

    public Task<bool> ShowPartyRoomClosedAsync() => ShowAsync(PartyRoomClosedText, PartyErrorIcon);

    /// <summary>The connection text for no cause and for time-outs, the generic text for every other cause.</summary>
    public Task<bool> ShowErrorAsync(DisconnectCause cause) =>
        cause is DisconnectCause.None or DisconnectCause.ServerTimeout or DisconnectCause.ClientTimeout
            ? ShowNetworkErrorAsync()
            : ShowAsync(GenericErrorText, ConnectionErrorIcon);

    public override void Hide()
    {
        base.Hide();
        var source = _taskCompletionSource;
        _taskCompletionSource = null;
        source?.TrySetResult(true);
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        CloseButton.Clicked += Hide;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        CloseButton.Clicked -= Hide;
    }
}
