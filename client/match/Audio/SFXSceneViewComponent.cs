using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>Plays the global sounds of the match at their positions, while active and enabled.</summary>
public sealed class SFXSceneViewComponent : SceneViewComponent<SceneContext>
{
    private ISFXManager? _sfxManager;

    protected override void OnActivate(Frame frame) => SubscribeEvent<EventPlayGlobalSFX>(OnPlayGlobalSFX);

    [Inject]
    internal void Construct(IEnumerable<ISFXManager> managers) => _sfxManager = managers.LastOrDefault();

    private void OnPlayGlobalSFX(in EventInfo info, in EventPlayGlobalSFX ev)
    {
        if (_sfxManager is null || !ev.SFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.SFXAssetRef) is not { } asset)
            return;
        _sfxManager.Play(asset, ev.Position.ToVector3());
    }
}
