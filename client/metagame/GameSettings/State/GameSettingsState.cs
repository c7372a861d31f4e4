namespace Bramlock.Client.Metagame.GameSettings.State;

/// <summary>The player's saved settings.</summary>
public sealed class GameSettingsState
{
    /// <summary>Position in the platform's list of quality level names.</summary>
    public int QualityLevel { get; set; }

    public bool IsVibrationEnabled { get; set; }

    public bool IsSoundEnabled { get; set; }

    public bool IsMusicEnabled { get; set; }
}
