using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Lockstep;
using Simulation;

namespace Bramlock.Client.VFX;

/// <summary>
/// Plays the one-time global effects of the observed game (nothing in a scene without an effect manager). When
/// a game starts it fills the pools with <see cref="PrewarmCount"/> instances of every effect the game's assets
/// name, so that effects played during the match build nothing.
/// </summary>
public sealed class VFXSceneViewComponent : SceneViewComponent
{
    private IVFXManager? _vfxManager;

    public int PrewarmCount { get; set; } = 3;

    /// <summary>The scene's effect manager; none in a scene that plays no effects.</summary>
    public IVFXManager? Manager => _vfxManager;

    [Inject]
    internal void Construct(IEnumerable<IVFXManager> managers) => _vfxManager = managers.FirstOrDefault();

    protected override void OnActivate(Frame frame)
    {
        if (_vfxManager is null)
            return;
        SubscribeEvent<EventPlayOneTimeGlobalVFX>(OnPlay, onlyIfActiveAndEnabled: false);
        if (_vfxManager is not VFXManager manager)
            return;
        var templates = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in frame.Context.Assets.All)
        {
            if (asset is not VFXAsset effect)
                continue;
            templates.Add(effect.EffectTemplate);
            if (effect is TargetedVFXAsset { LocalPlayerEffectOverride: true } targeted)
                templates.Add(targeted.LocalPlayerEffectTemplate);
        }
        foreach (var template in templates)
            manager.Prewarm(template, PrewarmCount);
    }

    private void OnPlay(in EventInfo info, in EventPlayOneTimeGlobalVFX ev)
    {
        if (_vfxManager is null || PredictedFrame.FindAsset(ev.VFXAssetRef) is not { } asset)
            return;
        _vfxManager.PlayOneTimeGlobal(ev.Position.ToVector3(), asset);
    }
}
