using System.Numerics;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering;

public class AudioTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(5.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    public void Spatial_sources_fade_linearly_between_their_distances_and_pan_to_their_side(float distance, float gain)
    {
        using var host = new TestHost([new SceneDefinition("Map", scene =>
        {
            scene.CreateObject("Ears").AddComponent<AudioListener>();
            var source = scene.CreateObject("Horn");
            source.Transform.LocalPosition = new Vector3(distance, 0f, 0f);
            var audio = source.AddComponent<AudioSource>();
            audio.SpatialBlend = 1f;
            audio.MinDistance = 1f;
            audio.MaxDistance = 10f;
        })]);
        host.Frame();
        var audio = host.Scenes.ActiveScene!.FindComponent<AudioSource>()!;

        var (actualGain, pan) = audio.Attenuation();
        Assert.Equal(gain, actualGain, 4);
        Assert.Equal(1f, pan, 4);
    }

    [Theory]
    // blend, spread, paused, ignore pause, master, ignore volume -> volume, pan
    [InlineData(1f, 0f, false, false, 1f, false, 0.5f, 1f)]
    [InlineData(0f, 0f, false, false, 1f, false, 1f, 0f)]
    [InlineData(0.5f, 0f, false, false, 1f, false, 0.75f, 0.5f)]
    [InlineData(1f, 90f, false, false, 1f, false, 0.5f, 0.5f)]
    [InlineData(1f, 180f, false, false, 1f, false, 0.5f, 0f)]
    [InlineData(0f, 0f, true, false, 1f, false, 0f, 0f)]
    [InlineData(0f, 0f, true, true, 1f, false, 1f, 0f)]
    [InlineData(0f, 0f, false, false, 0.4f, false, 0.4f, 0f)]
    [InlineData(0f, 0f, false, false, 0.4f, true, 1f, 0f)]
    public void The_output_blends_2D_and_spatial_sound_and_follows_the_device_pause_and_master_volume(
        float blend, float spread, bool paused, bool ignorePause, float master, bool ignoreVolume, float volume, float pan)
    {
        var device = new SilentAudioDevice { IsPaused = paused, MasterVolume = master };
        using var host = new AudioHost(device, scene =>
        {
            var source = scene.CreateObject("Horn");
            source.Transform.LocalPosition = new Vector3(5.5f, 0f, 0f);
            source.AddComponent(new AudioSource
            {
                SpatialBlend = blend,
                Spread = spread,
                MinDistance = 1f,
                MaxDistance = 10f,
                IgnoreListenerPause = ignorePause,
                IgnoreListenerVolume = ignoreVolume,
            });
        });

        var (actualVolume, actualPan) = host.Source("Horn").Output();
        Assert.Equal(volume, actualVolume, 4);
        Assert.Equal(pan, actualPan, 4);
    }

    [Fact]
    public void A_playing_source_carries_its_volume_and_pan_along_as_it_moves()
    {
        var device = new RecordingAudioDevice();
        using var host = new AudioHost(device, scene =>
            scene.CreateObject("Horn").AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 1f, MaxDistance = 10f, Loop = true }));
        var source = host.Source("Horn");
        source.Clip = device.LoadClip("Engine", Wave(1000, 1000));
        source.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        source.Play();
        Assert.Equal((1f, -1f), device.Voices[0].Last);

        source.Transform.LocalPosition = new Vector3(5.5f, 0f, 0f);
        host.Frame();
        Assert.Equal(0.5f, device.Voices[0].Last.Volume, 4);
        Assert.Equal(1f, device.Voices[0].Last.Pan, 4);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_silent_voice_plays_for_its_clip_length_over_the_pitch_and_a_looping_one_until_stopped()
    {
        var clock = new ManualClock();
        var device = new SilentAudioDevice(clock);
        var clip = device.LoadClip("Beep", Wave(sampleRate: 1000, samples: 500));
        Assert.Equal(0.5, clip.Length, 6);
        var voice = device.CreateVoice();
        var looping = device.CreateVoice();

        voice.Play(clip, 1f, 2f, 0f, loop: false);
        looping.Play(clip, 1f, 1f, 0f, loop: true);
        clock.Advance(0.24);
        Assert.True(voice.IsPlaying);
        clock.Advance(0.02);
        Assert.False(voice.IsPlaying);
        clock.Advance(10);
        Assert.True(looping.IsPlaying);
        looping.Stop();
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void The_silent_device_keeps_the_heard_starts_and_a_start_at_volume_0_is_not_heard()
    {
        var device = new SilentAudioDevice();
        var clip = device.LoadClip("Goal", [1, 2, 3]);
        var voice = device.CreateVoice();
        voice.Play(clip, 1f, 1f, 0f, false);
        voice.Play(clip, 0f, 1f, 0f, false);
        Assert.False(device.IsAvailable);
        Assert.Equal(0, clip.Length);
        Assert.Equal(["Goal"], device.Played);
        Assert.Equal(2, device.Starts);
    }

    [Fact]
    public void The_17th_sound_of_a_queue_of_16_sources_reuses_the_first_and_cuts_its_sound_off()
    {
        var device = new SilentAudioDevice(new ManualClock());
        using var host = new AudioHost(device, scene =>
        {
            for (var i = 0; i < 16; i++)
                scene.CreateObject("Voice" + i).AddComponent<AudioSource>();
        });
        var sources = new List<AudioSource>();
        host.Scene.FindComponents(sources);
        var queue = new AudioSourceQueue(sources);
        var clips = Enumerable.Range(0, 17).Select(i => device.LoadClip("Sound" + i, Wave(1000, 1000))).ToArray();
        var used = new List<AudioSource>();
        foreach (var clip in clips)
        {
            var source = queue.Next();
            source.Clip = clip;
            source.Play();
            used.Add(source);
        }

        Assert.Equal(16, used.Distinct().Count());
        Assert.Same(used[0], used[16]);
        Assert.Equal("Sound16", used[0].Clip!.Name);
        Assert.All(used, s => Assert.True(s.IsPlaying));
        Assert.Throws<ArgumentException>(() => new AudioSourceQueue([]));
    }

    [Fact]
    public void Opening_the_machines_audio_gives_a_device_that_plays_with_a_sound_card_or_silently_without_one()
    {
        using var device = RaylibAudioDevice.OpenOrSilent();
        var clip = device.LoadClip("Beep", Wave(8000, 80000));
        using var voice = device.CreateVoice();
        voice.Play(clip, 0f, 1f, 0f, loop: false);

        Assert.Equal(10, clip.Length, 3);
        Assert.True(voice.IsPlaying);
        Assert.Same(clip, voice.Clip);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Theory]
    [InlineData("riff", false)]
    [InlineData("short", false)]
    [InlineData("nofmt", false)]
    [InlineData("ok", true)]
    public void Wave_headers_give_the_length_and_refuse_what_is_not_a_wav_file(string kind, bool valid)
    {
        var data = kind switch
        {
            "riff" => Wave(8000, 800).Select((b, i) => i == 0 ? (byte)'X' : b).ToArray(),
            "short" => Wave(8000, 800)[..10],
            "nofmt" => Wave(8000, 800).Select((b, i) => i is >= 12 and < 16 ? (byte)'x' : b).ToArray(),
            _ => Wave(8000, 800),
        };
        Assert.Equal(valid, WaveHeader.TryRead(data, out var header));
        if (valid)
            Assert.Equal(0.1, header.Length, 6);
    }

    [Fact]
    public void Sound_clips_are_read_once_by_name_and_a_missing_one_is_reported_once()
    {
        var device = new SilentAudioDevice();
        var resources = new MemoryResources { ["audio/SFX/Beep.wav"] = Wave(1000, 250) };
        var clips = new SoundClips(device, resources);
        var errors = new List<string>();

        var beep = clips.Find("SFX/Beep", errors.Add);
        Assert.Equal(0.25, beep!.Length, 6);
        Assert.Same(beep, clips.Find("SFX/Beep", errors.Add));
        Assert.Null(clips.Find("SFX/Missing", errors.Add));
        Assert.Null(clips.Find("SFX/Missing", errors.Add));
        Assert.Null(clips.Find("", errors.Add));
        Assert.Equal(["The sound 'SFX/Missing' has no file audio/SFX/Missing.wav."], errors);
    }

    /// <summary>A mono 16-bit PCM WAV file of silence.</summary>
    internal static byte[] Wave(int sampleRate, int samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + samples * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        writer.Flush();
        return stream.ToArray();
    }

    private sealed class AudioHost : IDisposable
    {
        private readonly TestHost _host;

        public AudioHost(IAudioDevice device, Action<Scene> build)
        {
            _host = new TestHost(
                [new SceneDefinition("Map", scene =>
                {
                    scene.CreateObject("Ears").AddComponent<AudioListener>();
                    build(scene);
                })],
                audio: device);
            _host.Frame();
        }

        public Scene Scene => _host.Scenes.ActiveScene!;

        public AudioSource Source(string name) => Scene.Find(name)!.GetComponent<AudioSource>()!;

        public void Frame() => _host.Frame();

        public void Dispose() => _host.Dispose();
    }

    private sealed class MemoryResources : Dictionary<string, byte[]>, IResources
    {
        public bool Exists(string name) => ContainsKey(name);

        public string LoadText(string name) => throw new NotSupportedException();

        public byte[] LoadBytes(string name) => this[name];
    }

    private sealed class RecordingAudioDevice : IAudioDevice
    {
        public List<RecordingVoice> Voices { get; } = new();

        public bool IsAvailable => true;

        public float MasterVolume { get; set; } = 1f;

        public bool IsPaused { get; set; }

        public ISoundClip LoadClip(string name, byte[] data) => new SilentAudioDevice().LoadClip(name, data);

        public IAudioVoice CreateVoice()
        {
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }

        public void Dispose()
        {
        }
    }

    private sealed class RecordingVoice : IAudioVoice
    {
        public (float Volume, float Pan) Last { get; private set; }

        public bool IsPlaying { get; private set; }

        public ISoundClip? Clip { get; private set; }

        public void Play(ISoundClip clip, float volume, float pitch, float pan, bool loop)
        {
            Clip = clip;
            IsPlaying = true;
            Last = (volume, pan);
        }

        public void Update(float volume, float pitch, float pan) => Last = (volume, pan);

        public void Stop() => IsPlaying = false;

        public void Dispose()
        {
        }
    }
}
