using System.Numerics;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Client.VFX;

/// <summary>Spawns pooled effect instances, places and plays them, stops them after their lifetime or on request.</summary>
public interface IVFXManager
{
    /// <summary>Plays the effect at <paramref name="position"/>; it stops itself after the asset's lifetime.</summary>
    void PlayOneTimeGlobal(Vector3 position, OneTimeGlobalVFXAsset asset);

    /// <summary>Plays the effect on <paramref name="target"/> at <paramref name="offset"/> in its space; it stops itself after the asset's lifetime.</summary>
    void PlayOneTimeTargeted(SceneObject target, Vector3 offset, OneTimeTargetedVFXAsset asset, bool isLocalPlayer);

    /// <summary>Plays the effect on <paramref name="target"/> until <see cref="StopContinuous"/>.</summary>
    VFXDescriptor PlayContinuousTargeted(SceneObject target, Vector3 offset, ContinuousTargetedVFXAsset asset, bool isLocalPlayer);

    /// <summary>Stops a continuous effect; an effect already stopped is left alone.</summary>
    void StopContinuous(VFXDescriptor descriptor);

    /// <summary>Effects played since the manager was made.</summary>
    int PlayedCount { get; }

    /// <summary>Effects playing now.</summary>
    int ActiveCount { get; }
}
