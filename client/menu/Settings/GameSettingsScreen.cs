/*
 * Shows the stored game settings as switches and passes each change to the settings service.
 * Construct builds one toggle per quality level from a template, and Show copies the provider's
 * current values into the widgets on every visit. Reads go through the provider and writes through
 * the service, so the screen keeps no settings of its own. The sound, music, vibration and link
 * listeners live only while the screen is shown, whereas the quality toggles keep theirs from
 * construction on.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Settings;

/// <summary>
/// Sound, music and vibration switches, the graphics quality levels (one toggle each, built once), the
/// version and the privacy-policy and chat-server links. Every change goes through the settings service.
/// </summary>
public sealed class GameSettingsScreen : NavigationTrackableScreen
{
    /// <summary>
    /// One item per quality level in the provider's order, filled by Construct and reused on every
    /// show.
    /// </summary>
    private readonly List<ToggleGroupItem> _qualityLevelToggles = new();
    private IGameSettingsService _gameSettingsService = null!;
    private IGameSettingsProvider _gameSettingsProvider = null!;
    private IAppBuildInfoProvider _appBuildInfoProvider = null!;
    private IApplicationInfo _applicationInfo = null!;
    private IUrlOpener _urlOpener = null!;

    public ToggleItem SoundsToggle { get; set; } = null!;

    public ToggleItem MusicToggle { get; set; } = null!;

    public ToggleItem VibrationToggle { get; set; } = null!;

    public ToggleGroup QualityToggleGroup { get; set; } = null!;

    public SceneTemplate QualityToggleTemplate { get; set; } = null!;

    public Button PrivacyPolicyButton { get; set; } = null!;

    public Button DiscordButton { get; set; } = null!;

    public Text GameVersion { get; set; } = null!;

    public IReadOnlyList<ToggleGroupItem> QualityLevelToggles => _qualityLevelToggles;

    public override GameScreenName ScreenName => GameScreenName.GameSettings;

    [Inject]
    public void Construct(
        IGameSettingsService gameSettingsService,
        IGameSettingsProvider gameSettingsProvider,
        IAppBuildInfoProvider appBuildInfoProvider,
        IApplicationInfo applicationInfo,
        IUrlOpener urlOpener,
        ITemplateInstantiator instantiator)
    {
        _gameSettingsService = gameSettingsService;
        _gameSettingsProvider = gameSettingsProvider;
        _appBuildInfoProvider = appBuildInfoProvider;
        _applicationInfo = applicationInfo;
        _urlOpener = urlOpener;
        // Runs during injection, so the template and the toggle group must be assigned before
        // that. A second call would append another set of toggles.
        foreach (var level in gameSettingsProvider.GetQualityLevels())
        {
            var item = instantiator.Instantiate(QualityToggleTemplate, QualityToggleGroup.SceneObject).GetRequiredComponent<ToggleGroupItem>();
            // Activated explicitly, so the copy appears even when the template itself is kept
            // inactive.
            item.SceneObject.SetActive(true);
            QualityToggleGroup.Add(item.Toggle);
            // Set without notification and before the handler is attached, so building the list
            // does not write a quality level back to the service.
            item.Toggle.SetIsOnWithoutNotify(level == gameSettingsProvider.QualityLevel);
            // The label is also the key: Show finds the current level's toggle by comparing this
            // text with the provider's value.
            item.Text = level;
            // Picking a level switches one toggle on and another off, and only the one going on
            // may write, or the level being left could be stored. Each pass of the loop has its
            // own level variable, so each handler keeps the level it was built for.
            item.Toggle.ValueChanged += on =>
            {
                if (on)
                    _gameSettingsService.SetQualityLevel(level);
            };
            _qualityLevelToggles.Add(item);
        }
    }

    /// <summary>"v" and the version, then the last four characters of the build number (all of a shorter one) in brackets.</summary>
    public static string VersionText(string version, string buildNumber) =>
        "v" + version + " (" + (buildNumber.Length > 4 ? buildNumber[^4..] : buildNumber) + ")";

    public override void Show()
    {
        // The base call runs OnSubscribe, so the listeners are already attached when the switches
        // are set below. A switch that raises its event on assignment hands the service the value
        // just read from the provider, which leaves the setting as it was.
        base.Show();
        SoundsToggle.IsOn = _gameSettingsProvider.IsSoundEnabled;
        MusicToggle.IsOn = _gameSettingsProvider.IsMusicEnabled;
        VibrationToggle.IsOn = _gameSettingsProvider.IsVibrationEnabled;
        // Clears the group quietly, so the loop below starts with no level selected and a choice
        // left from an earlier visit cannot remain.
        QualityToggleGroup.SetAllTogglesOff(notify: false);
        var current = _gameSettingsProvider.QualityLevel;
        foreach (var item in _qualityLevelToggles)
        {
            // If the provider's level matches no item, all the toggles stay off.
            if (item.Text == current)
                item.Toggle.IsOn = true;
        }
        // Version 1.2.3 with build number 1048576 reads "v1.2.3 (8576)", while build number 42 is
        // kept whole as "(42)".
        GameVersion.Value = VersionText(_applicationInfo.Version, _appBuildInfoProvider.BuildNumber);
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        // The service's methods are attached directly. Removal in OnUnsubscribe works because
        // delegates with the same target and method are equal, so _gameSettingsService must be the
        // same instance at both times.
        SoundsToggle.OnValueChanged += _gameSettingsService.SetSoundEnabled;
        MusicToggle.OnValueChanged += _gameSettingsService.SetMusicEnabled;
        VibrationToggle.OnValueChanged += _gameSettingsService.SetVibrationEnabled;
        PrivacyPolicyButton.Clicked += OpenPrivacyPolicy;
        DiscordButton.Clicked += OpenDiscord;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        SoundsToggle.OnValueChanged -= _gameSettingsService.SetSoundEnabled;
        MusicToggle.OnValueChanged -= _gameSettingsService.SetMusicEnabled;
        VibrationToggle.OnValueChanged -= _gameSettingsService.SetVibrationEnabled;
        PrivacyPolicyButton.Clicked -= OpenPrivacyPolicy;
        DiscordButton.Clicked -= OpenDiscord;
    }

    /// <summary>
    /// The address is read from the provider at the click, not stored when the screen is built or
    /// shown.
    /// </summary>
    private void OpenPrivacyPolicy() => _urlOpener.OpenUrl(_gameSettingsProvider.PrivacyPolicyUrl);

    private void OpenDiscord() => _urlOpener.OpenUrl(_gameSettingsProvider.DiscordUrl);
}
