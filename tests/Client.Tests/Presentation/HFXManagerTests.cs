/*
 * Checks that HFXManager plays haptic presets only while the vibration setting is on and the
 * previous preset has run its duration. Each test builds the manager from a LocalHaptics that
 * writes its text nowhere, a fixed settings stub and a settable time stub, then judges the result
 * by the device's PlayCount. Time moves only when a test changes SettableTime.Time.
 */
using Bramlock.Client.HFX;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Engine.Loop;
using Bramlock.Services.Haptics;
using Simulation;

namespace Client.Tests.Presentation;

public sealed class HFXManagerTests
{
    [Theory]
    // A 0.3 s preset asked again after 0.2 s is dropped; after 0.3 s it plays.
    [InlineData(true, 0.2, 1)]
    [InlineData(true, 0.3, 2)]
    [InlineData(true, 1.0, 2)]
    // With vibration off nothing plays.
    [InlineData(false, 1.0, 0)]
    public void Presets_play_when_vibration_is_on_and_the_last_preset_has_run_its_duration(bool vibration, double secondsLater, int played)
    {
        var haptics = new LocalHaptics(TextWriter.Null, 0.3);
        // The first play falls at 5.0 s, so a second request at 5.2 lies inside the 0.3 s preset,
        // while one at 5.3 meets its end exactly and must already count as allowed.
        var time = new SettableTime { Time = 5.0 };
        var manager = new HFXManager(haptics, new Settings(vibration), time);

        manager.Play(HapticPresetType.MediumImpact);
        time.Time += secondsLater;
        manager.Play(HapticPresetType.MediumImpact);

        Assert.Equal(played, haptics.PlayCount);
    }

    [Fact]
    public void Presets_keep_their_names_on_the_way_to_the_device_and_none_plays_nothing()
    {
        // The enums are compared as pairs of name and byte value, so a member added, renamed or
        // renumbered in only one of them fails here.
        var names = Enum.GetValues<HapticPresetType>().Select(p => (p.ToString(), (byte)p));
        Assert.Equal(names, Enum.GetValues<HapticPreset>().Select(p => (p.ToString(), (byte)p)));
        var haptics = new LocalHaptics(TextWriter.Null);
        Assert.False(new HFXManager(haptics, new Settings(true), new SettableTime()).Play(HapticPresetType.None));
        Assert.Equal(0, haptics.PlayCount);
    }

    private sealed class Settings(bool vibration) : IGameSettingsProvider
    {
        public string? QualityLevel => null;
        public int TargetFrameRate => 60;
        public bool IsVibrationEnabled => vibration;
        public bool IsSoundEnabled => true;
        public bool IsMusicEnabled => true;
        public bool WarmUpShaders => false;
        public string? PrivacyPolicyUrl => null;
        public string? TermsOfUseUrl => null;
        public string DiscordUrl => "";
        public IReadOnlyList<string> GetQualityLevels() => [];
    }

    private sealed class SettableTime : ITime
    {
        public float DeltaTime => 0f;
        public float UnscaledDeltaTime => 0f;
        public double Time { get; set; }
        /// <summary>
        /// Follows Time, as RealtimeSinceStartup does, so the result does not depend on which of
        /// the three the manager reads.
        /// </summary>
        public double UnscaledTime => Time;
        public float TimeScale { get; set; } = 1f;
        public long FrameCount => 0;
        public double RealtimeSinceStartup => Time;
    }
}
