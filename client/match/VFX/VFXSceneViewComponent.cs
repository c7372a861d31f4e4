using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Lockstep;
using Simulation;

namespace Bramlock.Client.VFX;

/// <summary>Plays the one-time global effects of the observed game (nothing in a scene without an effect manager).</summary>
public sealed class VFXSceneViewComponent : SceneViewComponent
{
    private IVFXManager? _vfxManager;

    [Inject]
    internal void Construct(IEnumerable<IVFXManager> managers) => _vfxManager = managers.FirstOrDefault();

    protected override void OnActivate(Frame frame)
    {
        if (_vfxManager is not null)
            SubscribeEvent<EventPlayOneTimeGlobalVFX>(OnPlay, onlyIfActiveAndEnabled: false);
    }

    private void OnPlay(in EventInfo info, in EventPlayOneTimeGlobalVFX ev)
    {
        if (_vfxManager is null || PredictedFrame.FindAsset(ev.VFXAssetRef) is not { } asset)
            return;
        _vfxManager.PlayOneTimeGlobal(ev.Position.ToVector3(), asset);
    }
}
