namespace Bramlock.Services.Haptics;

/// <summary>The device's haptic feedback: plays a preset and tells how long a preset runs.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);

    /// <summary>Seconds the preset runs.</summary>
    double GetDuration(HapticPreset preset);
}
