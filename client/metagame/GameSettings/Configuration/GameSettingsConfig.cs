using System.ComponentModel;

namespace Bramlock.Client.Metagame.GameSettings.Configuration;

/// <summary>The default game settings and the links of the settings screen.</summary>
public sealed class GameSettingsConfig
{
    /// <summary>A quality level name.</summary>
    [DefaultValue("Low")]
    public string AndroidQualityLevel { get; set; } = "Low";

    [DefaultValue("High")]
    public string IosQualityLevel { get; set; } = "High";

    [DefaultValue(60)]
    public int TargetFrameRate { get; set; } = 60;

    [DefaultValue(true)]
    public bool IsSoundEnabled { get; set; } = true;

    [DefaultValue(true)]
    public bool IsMusicEnabled { get; set; } = true;

    [DefaultValue(true)]
    public bool IsVibrationEnabled { get; set; } = true;

    [DefaultValue(true)]
    public bool WarmUpShaders { get; set; } = true;

    public string? PrivacyPolicyUrl { get; set; }

    public string? TermsOfUseUrl { get; set; }

    /// <summary>The player chat server; empty for none.</summary>
    [DefaultValue("")]
    public string DiscordUrl { get; set; } = string.Empty;
}
