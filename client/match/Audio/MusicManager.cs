using Bramlock.Engine.Audio;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Sound;

/// <summary>
/// The game's music: the theme of the scene loaded last (of the active scene after an unload or a mute change),
/// played as shuffled rounds (every clip once before any repeats) on one source kept across loads that
/// ignores the listener's pause and volume. Every theme or mute change cancels the running loop, fades the
/// music out over <see cref="FadeMusicDuration"/> in real time and, unless muted, starts a new round at
/// <see cref="MusicVolume"/>.
/// </summary>
public sealed class MusicManager : IMusicManager, IDisposable
{
    private readonly ISceneManager _scenes;
    private readonly IFrameLoop _loop;
    private readonly ITime _time;
    private readonly Random _random;
    private readonly AudioSource _musicSource;
    private readonly Queue<ISoundClip> _musicQueue = new();
    private readonly List<ISoundClip> _shuffle = new();
    private readonly Func<bool> _isMusicOver;
    private readonly Func<bool> _fadeStep;
    private double _fadeStart;
    private float _fadeFromVolume;
    private CancellationTokenSource _cts = new();
    private SceneMusicTheme? _activeSceneMusicTheme;
    private bool _isMuted;
    private bool _disposed;

    public MusicManager(ISceneManager scenes, ITemplateInstantiator instantiator, IFrameLoop loop, ITime time)
        : this(scenes, instantiator, loop, time, new Random())
    {
    }

    /// <param name="random">The shuffle's generator (the presentation's own).</param>
    internal MusicManager(ISceneManager scenes, ITemplateInstantiator instantiator, IFrameLoop loop, ITime time, Random random)
    {
        _scenes = scenes;
        _loop = loop;
        _time = time;
        _random = random;
        _isMusicOver = () => _musicSource!.IsDestroyed || !_musicSource.IsPlaying;
        _fadeStep = FadeStep;
        var music = instantiator.Instantiate(new SceneTemplate("MusicManager", o => o.AddComponent(new AudioSource
        {
            IgnoreListenerPause = true,
            IgnoreListenerVolume = true,
        })));
        _musicSource = music.GetComponent<AudioSource>()!;
        scenes.SceneLoaded += OnSceneLoaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
    }

    public float FadeMusicDuration { get; set; } = 0.5f;

    public float MusicVolume { get; set; } = 0.55f;

    public bool IsMuted => _isMuted;

    public AudioSource MusicSource => _musicSource;

    public SceneMusicTheme? ActiveSceneMusicTheme => _activeSceneMusicTheme;

    public void SetMuted(bool isMuted)
    {
        if (_isMuted == isMuted)
            return;
        _isMuted = isMuted;
        ChooseTheme(_scenes.ActiveScene);
        Restart();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _scenes.SceneLoaded -= OnSceneLoaded;
        _scenes.SceneUnloaded -= OnSceneUnloaded;
        _cts.Cancel();
        _cts.Dispose();
    }

    /// <summary>The clip after the current one: the only clip of a one-clip theme, else the next of the round (a new shuffled round once it is used up).</summary>
    public ISoundClip? NextClip()
    {
        var clips = _activeSceneMusicTheme?.MusicClips;
        if (clips is null || clips.Count == 0)
            return null;
        if (clips.Count == 1)
            return clips[0];
        if (_musicQueue.Count == 0)
        {
            _shuffle.Clear();
            _shuffle.AddRange(clips);
            for (var i = _shuffle.Count - 1; i > 0; i--)
            {
                var j = _random.Next(i + 1);
                (_shuffle[i], _shuffle[j]) = (_shuffle[j], _shuffle[i]);
            }
            foreach (var clip in _shuffle)
                _musicQueue.Enqueue(clip);
        }
        return _musicQueue.Dequeue();
    }

    private void OnSceneLoaded(Scene scene)
    {
        ChooseTheme(scene);
        Restart();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        ChooseTheme(_scenes.ActiveScene is { } active && active != scene ? active : null);
        Restart();
    }

    private void ChooseTheme(Scene? scene)
    {
        _musicQueue.Clear();
        _activeSceneMusicTheme = scene?.FindComponent<SceneMusicTheme>();
    }

    private void Restart()
    {
        if (_disposed)
            return;
        _cts.Cancel();
        _cts.Dispose();
        _cts = new CancellationTokenSource();
        // The loop runs on the frame loop's context even when started from outside a frame (a setting changed
        // between frames), so its awaits always resume on the loop.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop.Context);
        try
        {
            _loop.Forget(RunAsync(_cts.Token));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private async Task RunAsync(CancellationToken cancellation)
    {
        await StopAsync(cancellation);
        if (cancellation.IsCancellationRequested || _isMuted || _activeSceneMusicTheme is not { MusicClips.Count: > 0 })
            return;
        await PlayAsync(cancellation);
    }

    /// <summary>Fades a playing music out linearly in real time, then stops it; a cancelled fade stops it at once.</summary>
    private async Task StopAsync(CancellationToken cancellation)
    {
        if (_musicSource.IsDestroyed)
            return;
        if (_musicSource.IsPlaying)
        {
            _fadeFromVolume = _musicSource.Volume;
            _fadeStart = _time.UnscaledTime;
            try
            {
                await _loop.WaitUntil(_fadeStep, cancellation);
            }
            catch (OperationCanceledException)
            {
            }
        }
        _musicSource.Volume = 0f;
        _musicSource.Stop();
    }

    /// <summary>One frame of the fade; at its end it stops the music and gives true.</summary>
    private bool FadeStep()
    {
        // A microsecond's slack: frame times summed in doubles land just short of the duration.
        var elapsed = _time.UnscaledTime - _fadeStart + 1e-6;
        if (elapsed < FadeMusicDuration)
        {
            _musicSource.Volume = _fadeFromVolume * (float)(1.0 - elapsed / FadeMusicDuration);
            return false;
        }
        _musicSource.Volume = 0f;
        _musicSource.Stop();
        return true;
    }

    private async Task PlayAsync(CancellationToken cancellation)
    {
        _musicSource.Volume = MusicVolume;
        while (!cancellation.IsCancellationRequested && !_musicSource.IsDestroyed)
        {
            _musicSource.Clip = NextClip();
            _musicSource.Play();
            await _loop.WaitUntil(_isMusicOver, cancellation);
        }
    }
}
