/*
 * Passes one fixed preset per method straight to the haptics manager, keeping no state and, unlike
 * the options that send commands, looking up no running game.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.HFX;
using Simulation;

namespace Bramlock.Client.Match.DebugOptions;

/// <summary>Plays each haptic preset.</summary>
public sealed class VibrationsDebugOptions(IHFXManager haptics) : IDebugOptions
{
    public void PlaySelection() => haptics.Play(HapticPresetType.Selection);

    public void PlaySuccess() => haptics.Play(HapticPresetType.Success);

    public void PlayWarning() => haptics.Play(HapticPresetType.Warning);

    public void PlayFailure() => haptics.Play(HapticPresetType.Failure);

    /// <summary>
    /// The impact presets start here; they differ from those above only in the enum value passed.
    /// </summary>
    public void PlayLight() => haptics.Play(HapticPresetType.LightImpact);

    public void PlayMedium() => haptics.Play(HapticPresetType.MediumImpact);

    public void PlayHeavy() => haptics.Play(HapticPresetType.HeavyImpact);

    public void PlayRigid() => haptics.Play(HapticPresetType.RigidImpact);

    public void PlaySoft() => haptics.Play(HapticPresetType.SoftImpact);
}
