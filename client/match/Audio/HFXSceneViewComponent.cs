using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Lockstep;
using Simulation;

namespace Bramlock.Client.HFX;

/// <summary>
/// Turns the match's haptic events into presets, while active and enabled: a targeted one when it names the
/// spectated car, a global one when the spectated car (in the predicted frame) lies within the asset's
/// <c>ImpactRadius</c> of it. The manager still drops what vibration off or its cooldown forbids.
/// </summary>
public sealed class HFXSceneViewComponent : SceneViewComponent<SceneContext>
{
    private IHFXManager? _hfxManager;

    /// <summary>Presets the manager played for this scene.</summary>
    public int PlayedCount { get; private set; }

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventPlayTargetedHFX>(OnTargeted);
        SubscribeEvent<EventPlayGlobalHFX>(OnGlobal);
    }

    [Inject]
    internal void Construct(IEnumerable<IHFXManager> managers) => _hfxManager = managers.LastOrDefault();

    private void OnTargeted(in EventInfo info, in EventPlayTargetedHFX ev)
    {
        if (!ViewContext.IsSpectatingEntity(ev.TargetEntity) || !ev.HFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.HFXAssetRef) is not { } asset)
            return;
        Play(asset.GetPresetType());
    }

    private void OnGlobal(in EventInfo info, in EventPlayGlobalHFX ev)
    {
        var spectated = ViewContext.SpectatingEntity;
        if (!spectated.IsValid || !ev.HFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.HFXAssetRef) is not { } asset)
            return;
        if (!PredictedFrame.TryGet<Transform3D>(spectated, out var transform))
            return;
        if (FPVector3.DistanceSquared(transform.Position, ev.Position) > asset.ImpactRadius * asset.ImpactRadius)
            return;
        Play(asset.GetPresetType());
    }

    private void Play(HapticPresetType preset)
    {
        if (_hfxManager?.Play(preset) == true)
            PlayedCount++;
    }
}
