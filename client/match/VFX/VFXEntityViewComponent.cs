using System.Numerics;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.VFX;

/// <summary>
/// Plays the targeted effects of its entity on <see cref="EffectTarget"/> (its own object unless set): one-time
/// ones, and continuous ones of which at most one per template plays at a time. Going away, it stops its
/// continuous effects and hands every effect still bound to the target back to the pool. In a scene without
/// an effect manager it plays nothing.
/// </summary>
public class VFXEntityViewComponent : EntityViewComponent<SceneContext>
{
    private readonly Dictionary<SceneTemplate, VFXDescriptor> _currentContinuousVFXs = new(ReferenceEqualityComparer.Instance);
    private VFXManager? _manager;

    /// <summary>The object effects attach to.</summary>
    public SceneObject? EffectTarget { get; set; }

    public IReadOnlyDictionary<SceneTemplate, VFXDescriptor> CurrentContinuousVFXs => _currentContinuousVFXs;

    [Inject]
    internal void Construct(IEnumerable<VFXManager> managers) => _manager = managers.FirstOrDefault();

    protected override void OnActivate(Frame frame)
    {
        if (_manager is null)
            return;
        SubscribeEvent<EventPlayOneTimeTargetedVFX>(OnPlayOneTime);
        SubscribeEvent<EventPlayContinuousTargetedVFX>(OnPlayContinuous);
        SubscribeEvent<EventStopContinuousTargetedVFX>(OnStopContinuous);
    }

    protected override void OnDeactivate()
    {
        foreach (var descriptor in _currentContinuousVFXs.Values)
            _manager?.StopContinuous(descriptor);
        _currentContinuousVFXs.Clear();
        _manager?.ReleaseEffectsOn(Target);
    }

    private SceneObject Target => EffectTarget ?? SceneObject;

    private bool IsLocalPlayer => ViewContext.IsLocalPlayerEntity(PredictedFrame.GetOwnerEntity(EntityRef));

    private void OnPlayOneTime(in EventInfo info, in EventPlayOneTimeTargetedVFX ev)
    {
        if (!IsOwnEntity(ev.TargetEntity) || PredictedFrame.FindAsset(ev.VFXAssetRef) is not { } asset)
            return;
        _manager!.PlayOneTimeTargeted(Target, ev.TargetOffset.ToVector3(), asset, IsLocalPlayer);
    }

    private void OnPlayContinuous(in EventInfo info, in EventPlayContinuousTargetedVFX ev)
    {
        if (!IsOwnEntity(ev.TargetEntity) || PredictedFrame.FindAsset(ev.VFXAssetRef) is not { } asset)
            return;
        var isLocal = IsLocalPlayer;
        StopRunning(asset, isLocal);
        var descriptor = _manager!.PlayContinuousTargeted(Target, ev.TargetOffset.ToVector3(), asset, isLocal);
        _currentContinuousVFXs[descriptor.Template] = descriptor;
    }

    private void OnStopContinuous(in EventInfo info, in EventStopContinuousTargetedVFX ev)
    {
        if (!IsOwnEntity(ev.TargetEntity) || PredictedFrame.FindAsset(ev.VFXAssetRef) is not { } asset)
            return;
        StopRunning(asset, IsLocalPlayer);
    }

    /// <summary>Stops the effect that plays the template this asset gives for this car, if one does.</summary>
    private void StopRunning(ContinuousTargetedVFXAsset asset, bool isLocal)
    {
        var template = _manager!.Templates.Get(asset.GetEffectTemplate(isLocal));
        if (_currentContinuousVFXs.Remove(template, out var running))
            _manager.StopContinuous(running);
    }
}
