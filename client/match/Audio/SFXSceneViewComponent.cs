using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Composition;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>
/// Plays the global sounds of the match at their positions, while active and enabled. When a game starts it reads
/// the clip of every sound the game's assets name, so that a sound's first play in the match reads no file.
/// </summary>
public sealed class SFXSceneViewComponent : SceneViewComponent<SceneContext>
{
    private ISFXManager? _sfxManager;
    private SoundClips? _clips;

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventPlayGlobalSFX>(OnPlayGlobalSFX);
        if (_sfxManager is null || _clips is null)
            return;
        foreach (var asset in frame.Context.Assets.All)
        {
            if (asset is SFXAsset sound)
                _clips.Find(sound.Clip, m => DebugLog.Warning?.Log(m));
        }
    }

    [Inject]
    internal void Construct(IEnumerable<ISFXManager> managers, IEnumerable<SoundClips> clips)
    {
        _sfxManager = managers.LastOrDefault();
        _clips = clips.FirstOrDefault();
    }

    private void OnPlayGlobalSFX(in EventInfo info, in EventPlayGlobalSFX ev)
    {
        if (_sfxManager is null || !ev.SFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.SFXAssetRef) is not { } asset)
            return;
        _sfxManager.Play(asset, ev.Position.ToVector3());
    }
}
