/*
 * Joins the player's saved switches with configured values and applies changes to the platform.
 * Reads of quality, vibration, sound and music come from the saved state, while frame rate, shader
 * warm-up and links come from the configuration. The setters write the state first, then apply the
 * change where there is something to apply, and save last.
 */
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.GameSettings.State;
using Bramlock.Client.Sound;

namespace Bramlock.Client.Metagame.GameSettings.Services;

public sealed class GameSettingsService : IGameSettingsService, IGameSettingsProvider
{
    public const int OfferedQualityLevelCount = 3;

    private readonly IGameStateStorage _storage;
    private readonly IGameSettingsConfiguration _configuration;
    private readonly IMusicManager _musicManager;
    private readonly IQualitySettings _qualitySettings;
    private readonly IAudioSettings _audioSettings;

    public GameSettingsService(
        IGameStateStorage storage,
        IGameSettingsConfiguration configuration,
        IMusicManager musicManager,
        IQualitySettings qualitySettings,
        IAudioSettings audioSettings)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _musicManager = musicManager ?? throw new ArgumentNullException(nameof(musicManager));
        _qualitySettings = qualitySettings ?? throw new ArgumentNullException(nameof(qualitySettings));
        _audioSettings = audioSettings ?? throw new ArgumentNullException(nameof(audioSettings));
    }

    /// <summary>
    /// Fetched from the storage on each use and not held in a field, so the service does not cling
    /// to a state the storage has since replaced.
    /// </summary>
    private GameSettingsState State => _storage.Get().GameSettings;

    public string? QualityLevel
    {
        get
        {
            var names = _qualitySettings.Names;
            var index = State.QualityLevel;
            // The saved number is a position in this platform's list, so it can be out of range,
            // for example −1 after an unknown name was set; the check avoids an index error.
            return index >= 0 && index < names.Count ? names[index] : null;
        }
    }

    public int TargetFrameRate => _configuration.TargetFrameRate;

    public bool IsVibrationEnabled => State.IsVibrationEnabled;

    public bool IsSoundEnabled => State.IsSoundEnabled;

    public bool IsMusicEnabled => State.IsMusicEnabled;

    public bool WarmUpShaders => _configuration.WarmUpShaders;

    public string? PrivacyPolicyUrl => _configuration.PrivacyPolicyUrl;

    public string? TermsOfUseUrl => _configuration.TermsOfUseUrl;

    public string DiscordUrl => _configuration.DiscordUrl;

    public IReadOnlyList<string> GetQualityLevels()
    {
        var names = _qualitySettings.Names;
        // With 6 names this skips 3 and offers positions 3, 4 and 5. With 2 names the difference
        // is −1, which Max raises to 0, so both are offered.
        var skip = Math.Max(0, names.Count - OfferedQualityLevelCount);
        var levels = new List<string>();
        for (var i = skip; i < names.Count; i++)
        {
            levels.Add(names[i]);
        }

        return levels;
    }

    /// <summary>A name the platform lacks is stored as −1 and applies nothing.</summary>
    public void SetQualityLevel(string name)
    {
        var index = IndexOfQualityLevel(_qualitySettings, name);
        // Stored before the check, so an unknown name replaces the earlier choice and QualityLevel
        // then reads as null.
        State.QualityLevel = index;
        if (index >= 0)
        {
            _qualitySettings.SetQualityLevel(index);
        }

        _storage.Save();
    }

    public void SetVibrationEnabled(bool isEnabled)
    {
        State.IsVibrationEnabled = isEnabled;
        _storage.Save();
    }

    public void SetSoundEnabled(bool isEnabled)
    {
        State.IsSoundEnabled = isEnabled;
        // The platform flag means paused, the opposite of enabled, hence the negation.
        _audioSettings.IsPaused = !isEnabled;
        _storage.Save();
    }

    public void SetMusicEnabled(bool isEnabled)
    {
        State.IsMusicEnabled = isEnabled;
        // Goes through the music manager and leaves the platform's pause flag alone, so music and
        // sound switch independently in the saved state.
        _musicManager.SetMuted(!isEnabled);
        _storage.Save();
    }

    /// <summary>The position of the name among the platform's level names; −1 when absent.</summary>
    public static int IndexOfQualityLevel(IQualitySettings qualitySettings, string? name)
    {
        ArgumentNullException.ThrowIfNull(qualitySettings);
        var names = qualitySettings.Names;
        for (var i = 0; i < names.Count; i++)
        {
            // Ordinal comparison is case-sensitive: "low" does not match "Low". A null name simply
            // finds no equal entry unless the list holds null.
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
