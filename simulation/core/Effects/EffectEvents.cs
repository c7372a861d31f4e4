using Lockstep;

namespace Simulation;

// Presentation effects: raised only where a client presents the game, predicted, never repeated by a re-simulation.

/// <summary>Plays a presentation effect (TargetedSFX).</summary>
public struct EventPlayTargetedSFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public AssetRef<SFXAsset> SFXAssetRef;
}

/// <summary>Plays a presentation effect (GlobalSFX).</summary>
public struct EventPlayGlobalSFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public FPVector3 Position;
    public AssetRef<SFXAsset> SFXAssetRef;
}

/// <summary>Plays a presentation effect (OneTimeGlobalVFX).</summary>
public struct EventPlayOneTimeGlobalVFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public FPVector3 Position;
    public AssetRef<OneTimeGlobalVFXAsset> VFXAssetRef;
}

/// <summary>Plays a presentation effect (OneTimeTargetedVFX).</summary>
public struct EventPlayOneTimeTargetedVFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public FPVector3 TargetOffset;
    public AssetRef<OneTimeTargetedVFXAsset> VFXAssetRef;
}

/// <summary>Plays a presentation effect (ContinuousTargetedVFX).</summary>
public struct EventPlayContinuousTargetedVFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public FPVector3 TargetOffset;
    public AssetRef<ContinuousTargetedVFXAsset> VFXAssetRef;
}

/// <summary>Stops a continuous targeted visual effect.</summary>
public struct EventStopContinuousTargetedVFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public AssetRef<ContinuousTargetedVFXAsset> VFXAssetRef;
}

/// <summary>Plays a presentation effect (CameraRigImpulseGlobalCFX).</summary>
public struct EventPlayCameraRigImpulseGlobalCFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public FPVector3 ImpulsePosition;
    public FPVector3 ImpulseStrength;
    public AssetRef<CameraRigImpulseCFXAsset> CFXAssetRef;
}

/// <summary>Plays a presentation effect (CameraRigImpulseTargetedCFX).</summary>
public struct EventPlayCameraRigImpulseTargetedCFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public FPVector3 ImpulsePosition;
    public FPVector3 ImpulseStrength;
    public AssetRef<CameraRigImpulseCFXAsset> CFXAssetRef;
    public EntityRef TargetEntity;
}

/// <summary>Plays a presentation effect (CameraRigImpulseDirectionalCFX).</summary>
public struct EventPlayCameraRigImpulseDirectionalCFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public FPVector3 ImpulsePosition;
    public FPVector3 ImpulseStrength;
    public AssetRef<CameraRigImpulseCFXAsset> CFXAssetRef;
    public EntityRef TargetEntity;
    public FPVector3 PushDirection;
    public FP NormalSpeed;
}

/// <summary>Plays a presentation effect (CameraFieldOfViewTargetedCFX).</summary>
public struct EventPlayCameraFieldOfViewTargetedCFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public AssetRef<CameraFieldOfViewCFXAsset> CFXAssetRef;
}

/// <summary>Plays a presentation effect (CameraOffsetTargetedCFX).</summary>
public struct EventPlayCameraOffsetTargetedCFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public AssetRef<CameraOffsetCFXAsset> CFXAssetRef;
}

/// <summary>Plays a presentation effect (TargetedHFX).</summary>
public struct EventPlayTargetedHFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public EntityRef TargetEntity;
    public AssetRef<TargetedHFXAsset> HFXAssetRef;
}

/// <summary>Plays a presentation effect (GlobalHFX).</summary>
public struct EventPlayGlobalHFX : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;

    public FPVector3 Position;
    public AssetRef<GlobalHFXAsset> HFXAssetRef;
}
