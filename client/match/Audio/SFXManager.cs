using System.Numerics;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>
/// The one-shot sounds of a match scene, on <see cref="MaxAudioSources"/> copies of <see cref="AudioSourceTemplate"/>
/// made once below this object and taken in turn: the 17th sound in flight reuses the first source and cuts its
/// sound off. Register it in the scene's scope from the hierarchy (as <see cref="ISFXManager"/>).
/// </summary>
public sealed class SFXManager : Component, ISFXManager
{
    private AudioSourceQueue? _audioSourcesQueue;
    private AudioSourceSettings? _settings;
    private ITemplateInstantiator? _instantiator;
    private SoundTemplates? _templates;
    private Random _random = new();

    /// <summary>The source every voice copies; the sound templates' one-shot source settings are written on each copy.</summary>
    public SceneTemplate AudioSourceTemplate { get; set; } = new("SFXSource", o => o.AddComponent(new AudioSource()));

    public int MaxAudioSources { get; set; } = 16;

    /// <summary>
    /// Sounds started so far (through the silent device too), on this manager's sources and on the callers' own;
    /// one whose clip is missing does not count.
    /// </summary>
    public int PlayedCount { get; private set; }

    /// <summary>The presentation's own generator for the pitch; never the simulation's.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Play(SFXAsset sfxAsset, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(sfxAsset);
        if (Sources() is not { } queue || _settings is null)
            return;
        var source = queue.Next();
        _settings.Source = source;
        sfxAsset.ConfigureAudioSource(_settings, _random);
        if (source.Clip is null)
            return;
        source.Transform.Position = position;
        source.Play();
        PlayedCount++;
    }

    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Play();
        if (source.IsPlaying)
            PlayedCount++;
    }

    protected override void Awake() => Sources();

    private AudioSourceQueue? Sources()
    {
        if (_audioSourcesQueue is not null || _instantiator is null)
            return _audioSourcesQueue;
        var sources = new List<AudioSource>(MaxAudioSources);
        for (var i = 0; i < MaxAudioSources; i++)
        {
            var copy = _instantiator.Instantiate(AudioSourceTemplate, SceneObject);
            var source = copy.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"The template '{AudioSourceTemplate.Name}' has no audio source.");
            _templates?.SFXSource.ApplyTo(source);
            sources.Add(source);
        }
        _audioSourcesQueue = new AudioSourceQueue(sources);
        return _audioSourcesQueue;
    }

    [Inject]
    internal void Construct(ITemplateInstantiator instantiator, SoundClips clips, SoundTemplates templates)
    {
        _instantiator = instantiator;
        _templates = templates;
        _settings = new AudioSourceSettings(clips);
    }
}
