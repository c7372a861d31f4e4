namespace Bramlock.Client.Metagame.GameSettings.Services;

/// <summary>The settings in force: the player's saved switches and the configured values.</summary>
public interface IGameSettingsProvider
{
    /// <summary>The platform's name of the saved level; null when the saved position is not in the platform's list.</summary>
    string? QualityLevel { get; }

    int TargetFrameRate { get; }

    bool IsVibrationEnabled { get; }

    bool IsSoundEnabled { get; }

    bool IsMusicEnabled { get; }

    bool WarmUpShaders { get; }

    string? PrivacyPolicyUrl { get; }

    string? TermsOfUseUrl { get; }

    string DiscordUrl { get; }

    /// <summary>The last three of the platform's level names, in the platform's order.</summary>
    IReadOnlyList<string> GetQualityLevels();
}
