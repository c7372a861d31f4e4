/*
 * Checks that LocalHaptics logs and counts each played preset and answers one fixed duration for
 * every preset.
 */
using Bramlock.Services.Haptics;

namespace Services.Tests.Haptics;

public sealed class LocalHapticsTests
{
    [Fact]
    public void Every_played_preset_is_logged_and_every_preset_reports_the_fixed_duration()
    {
        var log = new StringWriter();
        var haptics = new LocalHaptics(log, 0.3);

        haptics.Play(HapticPreset.HeavyImpact);
        haptics.Play(HapticPreset.Selection);

        Assert.Equal(["[Haptics] Play HeavyImpact (0.3 s)", "[Haptics] Play Selection (0.3 s)"], log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, haptics.PlayCount);
        Assert.All(Enum.GetValues<HapticPreset>(), preset => Assert.Equal(0.3, haptics.GetDuration(preset)));
        // Leaving the duration out selects DefaultDuration, while a negative one is refused by the
        // constructor, before anything can be played.
        Assert.Equal(LocalHaptics.DefaultDuration, new LocalHaptics(TextWriter.Null).GetDuration(HapticPreset.Success));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LocalHaptics(TextWriter.Null, -1.0));
    }
}
