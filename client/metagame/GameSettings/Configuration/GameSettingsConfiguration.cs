/*
 * Forwards the configured settings from the GameSettings section of the metagame config. The
 * public properties go through the private Config property, which asks the provider again, so no
 * setting value is stored here.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.GameSettings.Configuration;

/// <summary>Reads <see cref="MetagameConfig.GameSettings"/> on every call.</summary>
public sealed class GameSettingsConfiguration : IGameSettingsConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public GameSettingsConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public string AndroidQualityLevel => Config.AndroidQualityLevel;

    public string IosQualityLevel => Config.IosQualityLevel;

    public int TargetFrameRate => Config.TargetFrameRate;

    public bool IsSoundEnabled => Config.IsSoundEnabled;

    public bool IsMusicEnabled => Config.IsMusicEnabled;

    public bool IsVibrationEnabled => Config.IsVibrationEnabled;

    public bool WarmUpShaders => Config.WarmUpShaders;

    public string? PrivacyPolicyUrl => Config.PrivacyPolicyUrl;

    public string? TermsOfUseUrl => Config.TermsOfUseUrl;

    public string DiscordUrl => Config.DiscordUrl;

    /// <summary>
    /// Evaluated on each property read, so a config replaced in the provider shows at the next
    /// read, and two consecutive reads may come from different configs.
    /// </summary>
    private GameSettingsConfig Config => _metagameConfigProvider.Get().GameSettings;
}
