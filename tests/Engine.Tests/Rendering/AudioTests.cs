/*
 * Checks the audio layer from the arithmetic of gain, pan and pitch up to voices on a real or
 * silent device. Most tests build a scene through AudioHost, which puts a listener at the origin,
 * and then move sources and step frames to see what reaches the device's voices. SilentAudioDevice
 * measures playing time on a clock the test can move, and RecordingAudioDevice keeps the last
 * volume and pan. Wave makes the sound data, so no files are needed. Two tests open the machine's
 * own audio and hold with or without a sound card.
 */
using System.Numerics;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering;

public class AudioTests
{
    /// <summary>
    /// Gain is 1 up to the minimum distance, 0 from the maximum on, and linear between: at 5.5 it
    /// is (10 - 5.5) / (10 - 1) = 0.5. The source lies along +x, so the pan is fully right.
    /// </summary>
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
        // The frame has to run before ActiveScene is read.
        host.Frame();
        var audio = host.Scenes.ActiveScene!.FindComponent<AudioSource>()!;

        var (actualGain, pan) = audio.Attenuation();
        Assert.Equal(gain, actualGain, 4);
        Assert.Equal(1f, pan, 4);
    }

    /// <summary>
    /// At 5.5 units the spatial sound has volume 0.5 and pan 1, while the 2D sound has 1 and 0.
    /// Blend 0.5 lies halfway, at 0.75 and 0.5. In these rows a spread of 90 halves the pan and 180
    /// removes it. A pause gives volume 0 and the master volume multiplies, unless the source
    /// ignores them.
    /// </summary>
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
        // Play hands volume and pan to the voice at once, before a frame runs. At distance 1 on
        // the left that is full volume and pan -1.
        Assert.Equal((1f, -1f), device.Voices[0].Last);

        source.Transform.LocalPosition = new Vector3(5.5f, 0f, 0f);
        // Moving the source does not reach the voice by itself; the frame passes on the new
        // values.
        host.Frame();
        Assert.Equal(0.5f, device.Voices[0].Last.Volume, 4);
        Assert.Equal(1f, device.Voices[0].Last.Pan, 4);

        // Switching the object off stops the sound without a further frame.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The shift is (343 + listener speed) / (343 + source speed), with +x pointing from the
    /// listener to the source. A source approaching at 34.3 gives 343 / 308.7. The level scales the
    /// speeds, so 0.5 at -68.6 gives the same. The last two rows show the limits: 2 and 2/3 are
    /// what a source speed of half of 343 would give.
    /// </summary>
    [Theory]
    // level, source velocity, listener velocity (the source 10 units along x from the listener) -> shift
    [InlineData(1f, -34.3f, 0f, 343f / 308.7f)]
    [InlineData(1f, 34.3f, 0f, 343f / 377.3f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0f, -34.3f, 0f, 1f)]
    [InlineData(0.5f, -68.6f, 0f, 343f / 308.7f)]
    [InlineData(1f, 0f, 34.3f, 1.1f)]
    [InlineData(1f, 0f, -34.3f, 0.9f)]
    [InlineData(1f, 20f, 20f, 1f)]
    [InlineData(1f, -10000f, 0f, 2f)]
    [InlineData(1f, 10000f, 0f, 2f / 3f)]
    public void The_doppler_shift_raises_the_pitch_of_an_approach_and_lowers_it_for_a_retreat(float level, float sourceSpeed, float listenerSpeed, float shift)
    {
        var offset = new Vector3(10f, 0f, 0f);
        Assert.Equal(shift, AudioSource.DopplerShift(level, offset, new Vector3(sourceSpeed, 0f, 0f), new Vector3(listenerSpeed, 0f, 0f)), 4);
        // Movement across the line between the two changes no distance, so it gives no shift.
        Assert.Equal(1f, AudioSource.DopplerShift(level, offset, new Vector3(0f, 0f, sourceSpeed), Vector3.Zero), 4);
        // With both at the same point there is no direction to measure along, and the result must
        // be 1 and not NaN.
        Assert.Equal(1f, AudioSource.DopplerShift(level, Vector3.Zero, new Vector3(sourceSpeed, 0f, 0f), Vector3.Zero), 4);
    }

    /// <summary>
    /// A step of -3.43 in 0.1 s is a speed of -34.3, so the source's own pitch of 1.5 is multiplied
    /// by 343 / 308.7. Level 0 or a pure 2D blend leaves it at 1.5.
    /// </summary>
    [Theory]
    // level, blend, metres moved per 0.1 s frame along x (toward the listener at the origin is negative) -> pitch
    [InlineData(1f, 1f, -3.43f, 1.5f * 343f / 308.7f)]
    [InlineData(1f, 1f, 3.43f, 1.5f * 343f / 377.3f)]
    [InlineData(1f, 1f, 0f, 1.5f)]
    [InlineData(0f, 1f, -3.43f, 1.5f)]
    [InlineData(1f, 0f, -3.43f, 1.5f)]
    public void A_moving_source_plays_at_its_doppler_shifted_pitch_on_the_silent_device(float level, float blend, float step, float pitch)
    {
        var device = new SilentAudioDevice(new ManualClock());
        using var host = new AudioHost(device, scene =>
            scene.CreateObject("Horn").AddComponent(new AudioSource { SpatialBlend = blend, DopplerLevel = level, Pitch = 1.5f, Loop = true }));
        var source = host.Source("Horn");
        source.Clip = device.LoadClip("Engine", Wave(1000, 1000));
        source.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        source.Play();
        // At the start there is no movement to measure yet, so the voice gets the plain pitch.
        Assert.Equal(1.5f, device.Voices[0].Pitch, 4);

        // Speed comes from the change of position between frames, so the source moves before each
        // one. From 20, three steps of -3.43 end at 9.71, still on the same side of the listener.
        for (var i = 0; i < 3; i++)
        {
            source.Transform.LocalPosition += new Vector3(step, 0f, 0f);
            host.Frame();
        }
        Assert.Equal(pitch, device.Voices[0].Pitch, 3);
        Assert.Equal(pitch, source.OutputPitch(), 3);
    }

    [Fact]
    public void A_source_played_again_elsewhere_or_a_listener_that_jumps_gives_no_doppler_shift()
    {
        var device = new SilentAudioDevice(new ManualClock());
        using var host = new AudioHost(device, scene =>
            scene.CreateObject("Pooled").AddComponent(new AudioSource { SpatialBlend = 1f, Loop = true }));
        var source = host.Source("Pooled");
        source.Clip = device.LoadClip("Boom", Wave(1000, 1000));
        source.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        source.Play();
        host.Frame();
        // Read as movement, 35 units in one 0.1 s frame would be a speed of 350. Playing again at
        // a new place must leave the velocity at zero instead.
        source.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        source.Play();
        host.Frame();

        Assert.Equal(Vector3.Zero, source.Velocity);
        Assert.Equal(1f, device.Voices[0].Pitch, 4);

        // A jump faster than sound (the listener moved to another camera) is no speed either.
        host.Scene.Find("Ears")!.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        // The listener jumped 60 units within one 0.1 s frame, a speed of 600 and well above 343,
        // so its velocity is taken as zero.
        host.Frame();
        Assert.Equal(Vector3.Zero, source.ListenerVelocity);
        Assert.Equal(1f, device.Voices[0].Pitch, 4);
    }

    [Fact]
    public void A_silent_voice_plays_for_its_clip_length_over_the_pitch_and_a_looping_one_until_stopped()
    {
        var clock = new ManualClock();
        var device = new SilentAudioDevice(clock);
        // 500 samples at 1000 per second last 0.5 s.
        var clip = device.LoadClip("Beep", Wave(sampleRate: 1000, samples: 500));
        Assert.Equal(0.5, clip.Length, 6);
        var voice = device.CreateVoice();
        var looping = device.CreateVoice();

        // At pitch 2 the 0.5 s clip takes 0.25 s, so the voice still plays at 0.24 s and has ended
        // at 0.26 s.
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

        // Halving the pitch halfway through plays the other half in twice the time.
        voice.Play(clip, 1f, 1f, 0f, loop: false);
        clock.Advance(0.25);
        // The part already played counts at the old pitch. The 0.25 s of sound left takes 0.5 s at
        // pitch 0.5, so it still plays after 0.49 s more and has ended after 0.51 s.
        voice.Update(1f, 0.5f, 0f);
        clock.Advance(0.49);
        Assert.True(voice.IsPlaying);
        clock.Advance(0.02);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_silent_device_keeps_the_heard_starts_and_a_start_at_volume_0_is_not_heard()
    {
        var device = new SilentAudioDevice();
        // Three bytes are no WAV file. The silent device accepts them anyway and gives a clip of
        // length 0.
        var clip = device.LoadClip("Goal", [1, 2, 3]);
        var voice = device.CreateVoice();
        voice.Play(clip, 1f, 1f, 0f, false);
        voice.Play(clip, 0f, 1f, 0f, false);
        Assert.False(device.IsAvailable);
        Assert.Equal(0, clip.Length);
        Assert.Equal(["Goal"], device.Played);
        // Starts counts both calls, while Played leaves out the one at volume 0.
        Assert.Equal(2, device.Starts);
    }

    [Fact]
    public void The_17th_sound_of_a_queue_of_16_sources_reuses_the_first_and_cuts_its_sound_off()
    {
        // Nothing moves this clock, so no clip ends by itself and the queue has to take a source
        // that is still playing.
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

        // 17 starts on 16 sources: the last start comes back to the first source, whose clip is
        // now Sound16 instead of Sound0.
        Assert.Equal(16, used.Distinct().Count());
        Assert.Same(used[0], used[16]);
        Assert.Equal("Sound16", used[0].Clip!.Name);
        Assert.All(used, s => Assert.True(s.IsPlaying));
        // A queue without sources would have nothing to return from Next, so it is refused when
        // built.
        Assert.Throws<ArgumentException>(() => new AudioSourceQueue([]));
    }

    [Fact]
    public void Opening_the_machines_audio_gives_a_device_that_plays_with_a_sound_card_or_silently_without_one()
    {
        using var device = RaylibAudioDevice.OpenOrSilent();
        // 80000 samples at 8000 per second make 10 s, long enough for the voice to be still
        // playing at the checks even in real time.
        var clip = device.LoadClip("Beep", Wave(8000, 80000));
        using var voice = device.CreateVoice();
        // Volume 0 keeps the test inaudible on a machine with a sound card.
        voice.Play(clip, 0f, 1f, 0f, loop: false);
        voice.Update(0f, 1.25f, 0.5f);

        Assert.Equal(10, clip.Length, 3);
        Assert.True(voice.IsPlaying);
        Assert.Equal((0f, 1.25f, 0.5f), (voice.Volume, voice.Pitch, voice.Pan));
        Assert.Same(clip, voice.Clip);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_on_the_machines_device_streams_its_clip_round_and_round_without_starting_it_again()
    {
        using var device = RaylibAudioDevice.OpenOrSilent();
        // 3200 samples at 16000 per second make 0.2 s, so at pitch 1.5 one round takes about 0.13
        // s.
        var clip = device.LoadClip("Hum", Wave(16000, 3200));
        using var voice = device.CreateVoice();
        voice.Play(clip, 0f, 1f, 0f, loop: true);
        Assert.True(voice.IsPlaying);
        if (voice is not RaylibAudioDevice.RaylibVoice raylib)
            return; // Without a sound card: the silent loop is covered above.

        Assert.True(raylib.IsStreaming);
        var wraps = 0;
        var last = 0f;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The time limit keeps a stream that never wraps from hanging the test; the count below
        // then fails.
        while (wraps < 2 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Called on every pass, as a running host would do from frame to frame.
            voice.Update(0f, 1.5f, 0f);
            var time = raylib.StreamTime;
            // Stream time grows within a round and falls back when the clip begins again, so a
            // smaller value means one wrap.
            if (time < last)
                wraps++;
            last = time;
            // 5 ms is far shorter than a round, so a wrap is not passed over between two readings.
            Thread.Sleep(5);
        }
        Assert.Equal(2, wraps);
        Assert.True(voice.IsPlaying);
        Assert.Equal(1.5f, voice.Pitch);
        voice.Stop();
        Assert.False(raylib.IsStreaming);
    }

    [Theory]
    [InlineData("riff", false)]
    [InlineData("short", false)]
    [InlineData("nofmt", false)]
    [InlineData("ok", true)]
    public void Wave_headers_give_the_length_and_refuse_what_is_not_a_wav_file(string kind, bool valid)
    {
        // Each bad kind breaks one thing: "riff" spoils the first byte of the file tag, "short"
        // ends inside the 12-byte opening, and "nofmt" overwrites bytes 12 to 15, the tag of the
        // format chunk.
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
        // The key shows the mapping: SFX/Beep is looked up as audio/SFX/Beep.wav.
        var resources = new MemoryResources { ["audio/SFX/Beep.wav"] = Wave(1000, 250) };
        var clips = new SoundClips(device, resources);
        var errors = new List<string>();

        var beep = clips.Find("SFX/Beep", errors.Add);
        Assert.Equal(0.25, beep!.Length, 6);
        // The second lookup returns the same clip object, so the data is not loaded again.
        Assert.Same(beep, clips.Find("SFX/Beep", errors.Add));
        Assert.Null(clips.Find("SFX/Missing", errors.Add));
        // The miss is remembered too: null comes back again, but the message is not repeated.
        Assert.Null(clips.Find("SFX/Missing", errors.Add));
        // An empty name means no sound, so it gives null without a report.
        Assert.Null(clips.Find("", errors.Add));
        Assert.Equal(["The sound 'SFX/Missing' has no file audio/SFX/Missing.wav."], errors);
    }

    /// <summary>A mono 16-bit PCM WAV file of silence.</summary>
    internal static byte[] Wave(int sampleRate, int samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The size covers what follows the first 8 bytes: 4 for WAVE, 24 for the format chunk, 8
        // for the data chunk's head, and 2 bytes for each sample.
        writer.Write(36 + samples * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        // Format 1 is plain PCM, and the next value is the channel count. BinaryWriter writes
        // little-endian, as WAV requires.
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        // Bytes per second, then below it the bytes per sample frame: one channel of 16 bits takes
        // 2.
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        // Flushed before the copy is taken, so that nothing stays behind in the writer.
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Wraps a TestHost whose single scene has a listener at the origin, so a source's position is
    /// also its offset from the listener.
    /// </summary>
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
            // Runs one frame so the scene is active when the constructor returns and tests can
            // look up sources at once.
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

        /// <summary>
        /// Throws KeyNotFoundException for an unknown name, so a caller has to ask Exists first.
        /// </summary>
        public byte[] LoadBytes(string name) => this[name];
    }

    /// <summary>
    /// Keeps its voices in order of creation, so a test can reach the first one as Voices[0] and
    /// see what a source sent to it.
    /// </summary>
    private sealed class RecordingAudioDevice : IAudioDevice
    {
        public List<RecordingVoice> Voices { get; } = new();

        public bool IsAvailable => true;

        public float MasterVolume { get; set; } = 1f;

        public bool IsPaused { get; set; }

        /// <summary>
        /// Borrows a clip from a silent device, which gives it a name and a length without any
        /// sound output.
        /// </summary>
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

    /// <summary>
    /// Remembers the latest volume and pan from Play or Update. Pitch is dropped and always reads
    /// 1, and as no time passes here, the voice plays until Stop is called.
    /// </summary>
    private sealed class RecordingVoice : IAudioVoice
    {
        public (float Volume, float Pan) Last { get; private set; }

        public float Volume => Last.Volume;

        public float Pitch => 1f;

        public float Pan => Last.Pan;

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
