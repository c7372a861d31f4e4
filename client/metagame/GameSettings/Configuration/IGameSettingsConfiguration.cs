/*
 * Read-only view of the configured settings; GameSettingsService takes from it the frame rate,
 * shader warm-up and links, which the save does not hold.
 */
namespace Bramlock.Client.Metagame.GameSettings.Configuration;

public interface IGameSettingsConfiguration
{
    string AndroidQualityLevel { get; }

    string IosQualityLevel { get; }

    int TargetFrameRate { get; }

    bool IsSoundEnabled { get; }

    bool IsMusicEnabled { get; }

    bool IsVibrationEnabled { get; }

    bool WarmUpShaders { get; }

    string? PrivacyPolicyUrl { get; }

    string? TermsOfUseUrl { get; }

    string DiscordUrl { get; }
}
