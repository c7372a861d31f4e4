/*
 * Exercises the settings service over the harness's storage and quality fake plus an audio fake. A
 * setter is expected both to change the stored settings and to act on the device side, so the
 * tests check the two together. The last assertions read fixed values from configuration.
 */
using Bramlock.Client.Metagame.GameSettings.Services;

namespace Client.Tests.Metagame;

public sealed class GameSettingsTests
{
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();
    private readonly FakeAudio _audio = new();
    private readonly GameSettingsService _settings;

    public GameSettingsTests()
    {
        // One fake fills two constructor roles, so pausing and music muting are observed on the
        // same object.
        _settings = new GameSettingsService(_game.Storage, _game.GameSettingsConfiguration, _audio, _game.Quality, _audio);
    }

    [Fact]
    public void Only_the_last_three_quality_levels_are_offered_and_a_name_is_stored_as_its_position()
    {
        Assert.Equal(["Low", "Medium", "High"], _settings.GetQualityLevels());
        Assert.Equal("Low", _settings.QualityLevel);

        _settings.SetQualityLevel("High");
        // The position counts from zero in the full list of levels. High is third among those
        // offered, yet is stored as 3, not 2, because a lower level is left out.
        Assert.Equal(3, _game.Storage.Get().GameSettings.QualityLevel);
        Assert.Equal(3, _game.Quality.Applied);
        Assert.Equal("High", _settings.QualityLevel);

        // An unknown name is stored as -1, and reading that back gives null instead of a level
        // name.
        _settings.SetQualityLevel("Ultra");
        Assert.Equal(-1, _game.Storage.Get().GameSettings.QualityLevel);
        Assert.Null(_settings.QualityLevel);
    }

    [Fact]
    public void Sound_off_pauses_all_audio_and_music_off_mutes_only_the_music()
    {
        _settings.SetSoundEnabled(false);
        Assert.True(_audio.IsPaused);
        Assert.False(_audio.IsMusicMuted);

        _settings.SetSoundEnabled(true);
        _settings.SetMusicEnabled(false);
        _settings.SetVibrationEnabled(false);
        Assert.False(_audio.IsPaused);
        Assert.True(_audio.IsMusicMuted);
        _game.RunFrame();

        var saved = new MetagameHarness(_game.Preferences).Storage.Get().GameSettings;
        Assert.Equal((true, false, false), (saved.IsSoundEnabled, saved.IsMusicEnabled, saved.IsVibrationEnabled));
        Assert.Equal(60, _settings.TargetFrameRate);
        Assert.True(_settings.WarmUpShaders);
    }
}
