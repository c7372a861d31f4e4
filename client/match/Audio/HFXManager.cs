using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Engine.Loop;
using Bramlock.Services.Haptics;
using Simulation;

namespace Bramlock.Client.HFX;

/// <summary>
/// Plays haptic presets through the device's haptics, gated by the player's vibration setting and by a
/// cooldown: while the last preset runs (its duration as the haptics report it, from the engine time of its
/// start) new requests are dropped, so bursts of impacts do not queue patterns.
/// </summary>
public sealed class HFXManager(IHaptics haptics, IGameSettingsProvider settings, ITime time) : IHFXManager
{
    private double _coolDownTime;

    public bool Play(HapticPresetType presetType)
    {
        if (presetType == HapticPresetType.None || !settings.IsVibrationEnabled || time.Time < _coolDownTime)
            return false;
        var preset = (HapticPreset)(byte)presetType;
        haptics.Play(preset);
        _coolDownTime = time.Time + haptics.GetDuration(preset);
        return true;
    }
}
