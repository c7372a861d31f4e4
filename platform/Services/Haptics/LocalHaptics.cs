namespace Bramlock.Services.Haptics;

/// <summary>
/// Stands in for the device's haptics on the desktop: writes one line per played preset and reports the same
/// duration for every preset.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    public const double DefaultDuration = 0.1;

    private readonly TextWriter _log;
    private readonly double _duration;

    public LocalHaptics(TextWriter log, double duration = DefaultDuration)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        _log = log;
        _duration = duration;
    }

    public int PlayCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        PlayCount++;
        _log.WriteLine($"[Haptics] Play {preset} ({_duration:0.###} s)");
    }

    public double GetDuration(HapticPreset preset) => _duration;
}
