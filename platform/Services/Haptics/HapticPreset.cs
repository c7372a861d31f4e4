namespace Bramlock.Services.Haptics;

/// <summary>The vibration patterns the device's haptics offer.</summary>
public enum HapticPreset : byte
{
    None = 0,
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
