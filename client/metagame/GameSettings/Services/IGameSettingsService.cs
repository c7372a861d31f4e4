namespace Bramlock.Client.Metagame.GameSettings.Services;

/// <summary>The player's setting changes; each is applied and saved.</summary>
public interface IGameSettingsService
{
    void SetQualityLevel(string name);

    void SetVibrationEnabled(bool isEnabled);

    /// <summary>Pauses every sound when off.</summary>
    void SetSoundEnabled(bool isEnabled);

    /// <summary>Mutes only the music when off.</summary>
    void SetMusicEnabled(bool isEnabled);
}
