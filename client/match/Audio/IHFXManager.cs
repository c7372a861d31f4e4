using Simulation;

namespace Bramlock.Client.HFX;

/// <summary>Plays the haptic presets the match asks for.</summary>
public interface IHFXManager
{
    /// <summary>Plays the preset unless vibration is off or the last preset still runs; true when it played.</summary>
    bool Play(HapticPresetType presetType);
}
