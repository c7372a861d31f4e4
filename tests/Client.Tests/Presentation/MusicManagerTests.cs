/*
 * Checks how MusicManager shuffles, fades, mutes and changes music, by running a whole engine host
 * without real sound or graphics. MusicHost builds two scenes, the named one with its music theme
 * and "Quiet" without one, and resolves the manager from the application scope. The tests then
 * step frames of 0.1 s and watch the manager's single MusicSource. Nothing moves between calls to
 * Frames, so each expected volume follows from the number of frames stepped.
 */
using Autofac;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Client.Tests.Presentation;

public sealed class MusicManagerTests
{
    [Fact]
    public void A_theme_of_three_clips_plays_each_once_in_a_shuffled_order_before_the_next_round_at_volume_055()
    {
        using var host = new MusicHost("MatchStage");
        var played = host.PlayedClips(9);

        Assert.Equal(0.55f, host.Music.MusicSource.Volume, 3);
        var theme = host.Music.ActiveSceneMusicTheme!.MusicClips.Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(3, theme.Length);
        // Sorting each slice of three hides its order and keeps its members, so a clip that
        // repeats within a round fails even if the nine names look balanced overall.
        for (var round = 0; round < 3; round++)
            Assert.Equal(theme, played.Skip(round * 3).Take(3).OrderBy(n => n));
        // Rounds are shuffled apart, not replayed in one fixed order.
        Assert.Contains(new[] { 3, 6 }, r => !played.Skip(r).Take(3).SequenceEqual(played.Take(3)));
    }

    [Fact]
    public void Muting_fades_the_music_out_over_half_a_second_and_starts_nothing_and_unmuting_starts_a_new_round()
    {
        using var host = new MusicHost("MatchStage");
        host.Frames(3);
        var source = host.Music.MusicSource;
        Assert.True(source.IsPlaying);

        host.Music.SetMuted(true);
        // The repeated call must not restart or hasten the fade. The two frames below take 0.2 s
        // of the 0.5 s, which leaves 0.6 of the volume, 0.33.
        host.Music.SetMuted(true);
        host.Frames(2);
        Assert.Equal(0.55f * 0.6f, source.Volume, 3);
        Assert.True(source.IsPlaying);
        // Two more frames make 0.4 s, when a fifth of the volume is left and the source still
        // plays. The fifth frame reaches 0.5 s and must stop it.
        host.Frames(2);
        Assert.True(source.IsPlaying);
        host.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
        // Twenty seconds pass while muted, to show that the stopped source is not taken as a
        // finished clip and followed by the next one.
        host.Frames(200);
        Assert.False(source.IsPlaying);

        host.Music.SetMuted(false);
        host.Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.55f, source.Volume, 3);
        // The clip already playing is counted first, so these three names are the whole round
        // begun by unmuting.
        var round = host.PlayedClips(3);
        Assert.Equal(3, round.Distinct().Count());
    }

    [Fact]
    public void A_one_clip_theme_always_gives_its_clip_and_a_scene_without_a_theme_fades_the_music_and_plays_nothing()
    {
        using var host = new MusicHost("EliminationScene");
        var clip = host.Music.ActiveSceneMusicTheme!.MusicClips.Single();
        Assert.All(Enumerable.Range(0, 4), _ => Assert.Same(clip, host.Music.NextClip()));
        host.Frames(2);
        Assert.True(host.Music.MusicSource.IsPlaying);

        // Load runs one frame itself and eight follow, 0.9 s in all, which is well past the
        // half-second fade.
        host.Load("Quiet");
        Assert.Null(host.Music.ActiveSceneMusicTheme);
        host.Frames(8);
        Assert.False(host.Music.MusicSource.IsPlaying);
        Assert.Null(host.Music.NextClip());
    }

    /// <summary>The engine on the null backend and the silent device, both on a manual clock of 0.1 s frames, with the shipped clips and themes.</summary>
    private sealed class MusicHost : IDisposable
    {
        private readonly EngineHost _host;
        /// <summary>
        /// Shared by the engine and the silent device, so the same advances drive the frames and
        /// the playback of clips.
        /// </summary>
        private readonly ManualClock _clock = new();

        public MusicHost(string firstScene)
        {
            var scenes = new[] { firstScene, "Quiet" }.Select(name => new SceneDefinition(name, scene =>
            {
                if (name != "Quiet")
                    SceneMusicTheme.Create(scene);
            }));
            // The manager is registered with a Random of fixed seed, so the shuffles are the same
            // on each run and the order checks cannot fail by chance.
            _host = new EngineHost(
                new EngineHostOptions
                {
                    Backend = new NullBackend(),
                    Input = new ScriptedInputSource(),
                    Clock = _clock,
                    Audio = new SilentAudioDevice(_clock),
                    Resources = new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)),
                },
                new SceneBuildList(scenes),
                builder => builder.Register(c => new MusicManager(
                        c.Resolve<ISceneManager>(), c.Resolve<ITemplateInstantiator>(), c.Resolve<IFrameLoop>(), c.Resolve<ITime>(), new Random(3)))
                    .AsSelf()
                    .SingleInstance());
            _host.Start();
            Music = _host.ApplicationScope.Resolve<MusicManager>();
            // Tests read the music state right after construction, so the first frame has to run
            // here.
            Frames(1);
        }

        public MusicManager Music { get; }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The clock moves before the frame runs, so that the frame sees the 0.1 s as its
                // own elapsed time.
                _clock.Advance(0.1);
                _host.RunFrame();
            }
        }

        public void Load(string scene)
        {
            _host.Scenes.LoadSceneAsync(scene);
            Frames(1);
        }

        /// <summary>The names of the next <paramref name="count"/> clips started, the playing one first.</summary>
        public List<string> PlayedClips(int count)
        {
            var names = new List<string>();
            AudioSource source = Music.MusicSource;
            ISoundClip? last = null;
            var wasPlaying = false;
            // The cap of 20000 frames, 2000 s of play, ends the loop when too few clips start. The
            // caller then gets a short list and its assertion fails instead of hanging.
            for (var frame = 0; frame < 20000 && names.Count < count; frame++)
            {
                // A start is a source that was silent and now plays, or one whose clip has changed
                // since the last frame. As wasPlaying begins false, a clip that is already playing
                // counts.
                if (source.IsPlaying && (!wasPlaying || source.Clip != last))
                    names.Add(source.Clip!.Name);
                wasPlaying = source.IsPlaying;
                last = source.Clip;
                Frames(1);
            }
            return names;
        }

        public void Dispose() => _host.Dispose();
    }
}
