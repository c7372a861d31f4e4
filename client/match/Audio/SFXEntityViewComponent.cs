using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>Plays the targeted sounds of its entity at the view's position (asset looked up in the predicted frame), while active and enabled.</summary>
public class SFXEntityViewComponent : EntityViewComponent
{
    private ISFXManager? _sfxManager;

    protected ISFXManager? SFXManager => _sfxManager;

    protected override void OnActivate(Frame frame)
    {
        base.OnActivate(frame);
        SubscribeEvent<EventPlayTargetedSFX>(OnPlayTargetedSFX);
    }

    [Inject]
    internal void ConstructSFX(IEnumerable<ISFXManager> managers) => _sfxManager = managers.LastOrDefault();

    private void OnPlayTargetedSFX(in EventInfo info, in EventPlayTargetedSFX ev)
    {
        if (_sfxManager is null || !IsOwnEntity(ev.TargetEntity) || !ev.SFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.SFXAssetRef) is not { } asset)
            return;
        _sfxManager.Play(asset, Transform.Position);
    }
}
