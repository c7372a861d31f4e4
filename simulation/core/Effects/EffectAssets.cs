using System.Numerics;
using Lockstep;

namespace Simulation;

// Effect assets name presentation effects. Their fields are presentation values (engine floats and
// template names) that the simulation's rules never read; the client's effect managers play them.

/// <summary>A visual effect: the view template spawned for it and its scale.</summary>
public abstract class VFXAsset : AssetObject
{
    public string EffectTemplate { get; set; } = string.Empty;
    public Vector3 Scale { get; set; } = Vector3.One;
}

/// <summary>A visual effect played on a target entity.</summary>
public abstract class TargetedVFXAsset : VFXAsset
{
    public bool LocalPlayerEffectOverride { get; set; }
    public string LocalPlayerEffectTemplate { get; set; } = string.Empty;
    public bool SpawnNearTarget { get; set; } = true;
    public bool AttachToTarget { get; set; }
    public Vector3 RotationFromTarget { get; set; }

    /// <summary>The local player's own template when the override is set and the target is the local
    /// player's car, else the common one.</summary>
    public string GetEffectTemplate(bool isLocalPlayer) =>
        LocalPlayerEffectOverride && isLocalPlayer ? LocalPlayerEffectTemplate : EffectTemplate;
}

public sealed class OneTimeTargetedVFXAsset : TargetedVFXAsset
{
    /// <summary>Seconds.</summary>
    public float Lifetime { get; set; }
}

/// <summary>Runs until a stop event.</summary>
public sealed class ContinuousTargetedVFXAsset : TargetedVFXAsset
{
}

public sealed class OneTimeGlobalVFXAsset : VFXAsset
{
    /// <summary>Seconds.</summary>
    public float Lifetime { get; set; }
}

/// <summary>What a sound effect sets on the audio source that plays it.</summary>
public interface IAudioSourceSettings
{
    string Clip { set; }
    float Volume { set; }
    float Pitch { set; }

    /// <summary>0 for a purely 2D sound, 1 for full 3D.</summary>
    float SpatialBlend { set; }
    float MinDistance { set; }
    float MaxDistance { set; }
    float DopplerLevel { set; }
    float Spread { set; }
}

public sealed class SFXAsset : AssetObject
{
    public string Clip { get; set; } = string.Empty;
    public float Volume { get; set; } = 1;
    public Vector2 PitchRange { get; set; } = Vector2.One;
    public bool Is3D { get; set; } = true;
    public float MinDistance { get; set; } = 1;
    public float MaxDistance { get; set; } = 500;
    public float DopplerLevel { get; set; } = 1;
    public float Spread { get; set; }

    /// <summary>A pitch within <see cref="PitchRange"/>, from the presentation's own generator.</summary>
    public float GetRandomPitch(Random random) =>
        PitchRange.X + (PitchRange.Y - PitchRange.X) * (float)random.NextDouble();

    public void ConfigureAudioSource(IAudioSourceSettings source, Random random)
    {
        source.Clip = Clip;
        source.Volume = Volume;
        source.Pitch = GetRandomPitch(random);
        if (Is3D)
        {
            source.SpatialBlend = 1;
            source.MinDistance = MinDistance;
            source.MaxDistance = MaxDistance;
            source.DopplerLevel = DopplerLevel;
            source.Spread = Spread;
        }
        else
        {
            source.SpatialBlend = 0;
        }
    }
}

/// <summary>Base of camera effects.</summary>
public abstract class CFXAsset : AssetObject
{
}

public sealed class CameraFieldOfViewCFXAsset : CFXAsset
{
    public float Duration { get; set; } = 2;
    public bool ResetShakerValuesAfterShake { get; set; } = true;
    public bool ResetTargetValuesAfterShake { get; set; } = true;
    public bool RelativeFieldOfView { get; set; }
    public PresentationCurve ShakeFieldOfView { get; set; } = PresentationCurve.Bump();
    public float RemapFieldOfViewZero { get; set; } = 60;
    public float RemapFieldOfViewOne { get; set; } = 120;
}

public sealed class CameraOffsetCFXAsset : CFXAsset
{
    public float Duration { get; set; } = 1;
    public bool ResetShakerValuesAfterShake { get; set; } = true;
    public bool ResetTargetValuesAfterShake { get; set; } = true;
    public bool KeepLookAtPoint { get; set; } = true;
    public PresentationCurve ShakeOffset { get; set; } = PresentationCurve.Bump();
    public Vector3 Offset { get; set; } = new(0, 1, -2);
}

public sealed class CameraRigImpulseCFXAsset : CFXAsset
{
    public bool CheckWithinFrustum { get; set; }
    public CameraImpulseDefinition ImpulseDefinition { get; set; } = new();
}

/// <summary>How the camera rig shakes for an impulse.</summary>
public sealed class CameraImpulseDefinition
{
    public float Duration { get; set; } = 0.3f;
    public float Frequency { get; set; } = 12;
    public float Amplitude { get; set; } = 1;
    public float DissipationDistance { get; set; } = 100;
}

/// <summary>Haptic preset kinds.</summary>
public enum HapticPresetType : byte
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

public abstract class HFXAsset : AssetObject
{
    public HapticPresetType AndroidPresetType { get; set; }
    public HapticPresetType IOSPresetType { get; set; }

    /// <summary>The preset this build plays.</summary>
    public HapticPresetType GetPresetType() => AndroidPresetType;
}

/// <summary>Felt by the target's player.</summary>
public sealed class TargetedHFXAsset : HFXAsset
{
}

public sealed class GlobalHFXAsset : HFXAsset
{
    public FP ImpactRadius { get; set; }
}
