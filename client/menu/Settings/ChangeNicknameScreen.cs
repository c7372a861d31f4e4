/*
 * Lets the player edit a nickname in a text field and stores it on Continue. Show loads the player
 * and fills the field, OnEditEnded puts the stored name back when the player service rejects the
 * entry, and OnContinue reports and saves a name that differs. Both buttons then return through
 * the screens manager, whose hiding of this screen detaches the listeners.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Composition;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Settings;

/// <summary>Edits the nickname other players see: an entry outside the valid length is put back when the edit ends.</summary>
public sealed class ChangeNicknameScreen : NavigationTrackableScreen
{
    /// <summary>
    /// Caps the length in the input field only; whether a finished entry is acceptable is decided
    /// by the player service. The hint in ChangeNicknameScreenLayout spells out the same 10 as
    /// text, so change both together.
    /// </summary>
    public const int NicknameCharacterLimit = 10;

    private IPlayerEntityProvider _playerEntityProvider = null!;
    private IPlayerService _playerService = null!;
    private PlayerEntity _player = null!;

    public InputField NicknameInputField { get; set; } = null!;

    public Button ContinueButton { get; set; } = null!;

    public Button CancelButton { get; set; } = null!;

    public override GameScreenName ScreenName => GameScreenName.ChangeNickname;

    [Inject]
    public void Construct(IPlayerEntityProvider playerEntityProvider, IPlayerService playerService)
    {
        _playerEntityProvider = playerEntityProvider;
        _playerService = playerService;
    }

    public override void Show()
    {
        base.Show();
        // Fetched on each show, so the field starts from the stored name and text abandoned with
        // Cancel does not come back.
        _player = _playerEntityProvider.GetPlayer();
        NicknameInputField.CharacterLimit = NicknameCharacterLimit;
        // Filled without notification, so loading the name does not count as an edit; a player
        // with no nickname gets an empty field.
        NicknameInputField.SetValueWithoutNotify(_player.Nickname ?? "");
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        ContinueButton.Clicked += OnContinue;
        CancelButton.Clicked += OnCancel;
        NicknameInputField.EditEnded += OnEditEnded;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        ContinueButton.Clicked -= OnContinue;
        CancelButton.Clicked -= OnCancel;
        NicknameInputField.EditEnded -= OnEditEnded;
    }

    private void OnEditEnded(string text)
    {
        // The replacement is the stored nickname, not the text that stood in the field before this
        // edit.
        if (!_playerService.IsNicknameValid(text))
            NicknameInputField.SetValueWithoutNotify(_player.Nickname ?? "");
    }

    private void OnContinue()
    {
        var nickname = NicknameInputField.Value;
        if (nickname != _player.Nickname)
        {
            // Sent before the change because it reads the old name from the player entity, which
            // the service may update. An unchanged name sends no event and is not saved.
            AnalyticsClient.SendEvent(new NicknameChangedEvent(_player.Nickname, nickname));
            _playerService.ChangeNickname(nickname);
        }
        ScreensManager.ShowPreviousScreen();
    }

    private void OnCancel() => ScreensManager.ShowPreviousScreen();
}
