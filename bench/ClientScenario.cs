/*
 * Measures the complete client frame by frame without a window, a sound device or real time. Run
 * builds the game on null, silent and scripted parts, steps it until the match is under way, lets
 * it settle, takes baselines of its counters, times the requested frames and prints the
 * differences as key=value lines. Each frame goes through Frame, which sets the keys and advances
 * the manual clock before running the game, either directly or through an AllocationSplit.
 * Optional FrameDetail records and a JitLog explain the slowest frames. The allocation and
 * compilation counters are per thread, so baselines, frames and final readings must stay on one
 * thread.
 */
using System.Diagnostics;
using Autofac;
using System.Globalization;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Game;
using Bramlock.Game.Composition;
using Bramlock.Game.Platform;
using Bramlock.Game.UiScripts;
using Lockstep;
using Simulation;

namespace Bench;

/// <summary>
/// The whole client headless: the game's composition on the null backend with a manual clock of 60 frames
/// per second, through start-up and preloading into a new profile's start-up match (offline, against bots), the
/// local car driven by scripted keys. Once every car is on the pitch it measures <c>--frames</c> frames: engine stages, simulation ticks,
/// views with their effects and accessories, UI and the null renderer's draw calls (counted, not recorded, so the
/// figure is the client's own allocation), the visual effects played and most playing at once, and the sounds
/// played on the silent device, whose clips last their length on the manual clock.
/// </summary>
public static class ClientScenario
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// 3000 frames of 1/60 s give the match 50 simulated seconds to start.
    /// </summary>
    private const int StartFrameLimit = 3000;

    public static int Run(string[] args)
    {
        var cars = 12;
        var frames = 3000;
        var split = false;
        // Starts at 1 because the first argument is the scenario's name, and stops before the last
        // so that a value can follow each option.
        for (var i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--cars")
                cars = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames")
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        split = args.Contains("--alloc-split");
        var jitNames = args.Contains("--jit-names");
        // Compiled method names are printed beneath the slow frames, so asking for them turns the
        // slow frame list on too.
        var slowest = jitNames || args.Contains("--slowest");

        var previousSink = DebugLog.SetSink(new SilentSink());
        // A fresh directory for each run makes the profile a new one, which the start-up match
        // depends on; it is deleted at the end.
        var data = Path.Combine(Path.GetTempPath(), "bramlock-bench", Guid.NewGuid().ToString("N"));
        var input = new ScriptedInputSource();
        var overlay = new ScriptedOverlayInput(input);
        // Shared by the engine and the audio device, so clips run out in simulated time however
        // fast the frames are computed.
        var clock = new ManualClock();
        var assets = AssetsDirectory.FindForApp();
        try
        {
            var backend = new NullBackend(new NullWindow(1280, 720)) { RecordsDraws = false };
            using var game = new GameApplication(
                new EngineHostOptions { Backend = backend, Input = overlay, Clock = clock, Resources = new FileResources(assets), Audio = new SilentAudioDevice(clock) },
                new GameEnvironment { AssetsDirectory = assets, Preferences = new MemoryPreferences(), DataDirectory = data, WarmsUpCode = !args.Contains("--no-warmup") });
            game.Start();
            var games = game.Services.Resolve<Bramlock.Client.Connectivity.ISimulationGameProvider>();

            // A new profile's start-up match loads over the main menu, as a player's first start does.
            var started = 0;
            // Waits for both conditions on the verified frame: gameplay started and enough
            // vehicles present. While no game is observed the first comparison is null == true,
            // which is false, so the loop goes on.
            while (!(games.ObservedGame?.Verified.IsGameplayStarted() == true && games.ObservedGame.Verified.Count<Vehicle>() >= cars))
            {
                if (++started > StartFrameLimit)
                {
                    var found = games.ObservedGame?.Verified.Count<Vehicle>() ?? 0;
                    Console.Error.WriteLine($"The offline match did not start with {cars} cars within {StartFrameLimit} frames ({found} cars).");
                    return 1;
                }
                Frame(game, clock, input, started);
            }
            // Another 300 frames, 5 simulated seconds, run unmeasured. They go on counting in
            // started, so the steering pattern is not restarted.
            for (var i = 0; i < 300; i++)
                Frame(game, clock, input, ++started);
            var warmup = game.CodeWarmup;

            var effects = game.Services.Resolve<ISceneManager>().LoadedScenes[^1].FindComponent<VFXSceneViewComponent>()?.Manager;
            // Played counts run from start-up, so the value from before the measured frames is
            // subtracted when printing. A scene without the component reports 0.
            var playedBefore = effects?.PlayedCount ?? 0;
            var sounds = game.Services.Resolve<ISceneManager>().LoadedScenes[^1].FindComponent<SFXManager>();
            var soundsBefore = sounds?.PlayedCount ?? 0;
            var observed = games.ObservedGame!;
            var activeMax = 0;
            // The sample and detail arrays and both logs are created before the allocation
            // baseline is read, which keeps their creation out of the bytes per frame.
            var samples = new long[frames];
            var details = slowest ? new FrameDetail[frames] : null;
            using var allocationSplit = split ? new AllocationSplit(game.Host) : null;
            using var jit = jitNames ? new JitLog() : null;
            // Read before the first measured frame, because the warm-up may complete during the
            // measurement.
            var warmupDone = warmup?.Completion.IsCompleted ?? false;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // Counts this thread's compilations only, leaving out the tiered compiler's background
            // work.
            long jittedBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var collectionsBefore = GC.CollectionCount(0);
            var updater = game.Services.Resolve<ISceneManager>().LoadedScenes[^1].FindComponent<EntityViewUpdater>();
            var instantiatedBefore = updater?.InstantiatedViewCount ?? 0;
            for (var i = 0; i < frames; i++)
            {
                // The detail readings and the wall clock times are taken outside the stopwatch's
                // span, so they do not lengthen the sample.
                var before = details is null ? default : FrameDetail.Now(0);
                var startedAt = DateTime.UtcNow;
                long start = Stopwatch.GetTimestamp();
                Frame(game, clock, input, started + i, allocationSplit);
                samples[i] = Stopwatch.GetTimestamp() - start;
                if (details is not null)
                    details[i] = FrameDetail.Now(samples[i]).Since(before, observed.Predicted.Number) with { Start = startedAt, End = DateTime.UtcNow };
                // Sampled once after each frame, so an effect that starts and ends within the same
                // frame does not show.
                activeMax = Math.Max(activeMax, effects?.ActiveCount ?? 0);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jittedBefore;
            var collections = GC.CollectionCount(0) - collectionsBefore;

            if (details is not null)
            {
                // The runtime's events reach the listener a little later.
                if (jit is not null)
                    Thread.Sleep(1500);
                WriteSlowest(details, jit);
            }
            // Sorts in place for the percentiles; from here on an index is a rank and no longer a
            // frame number. The slowest frames keep their own durations in details.
            Array.Sort(samples);
            Console.WriteLine($"cars={observed.Verified.Count<Vehicle>()}");
            Console.WriteLine($"frames={frames}");
            // The number of the predicted frame at the end, so it includes the ticks of start-up
            // and settling.
            Console.WriteLine($"ticks={observed.Predicted.Number}");
            Console.WriteLine($"client_frame_us_p50={Microseconds(samples[frames / 2]).ToString("F1", CultureInfo.InvariantCulture)}");
            // For 3000 frames this is index 2970 of the sorted samples, with the median at index
            // 1500.
            Console.WriteLine($"client_frame_us_p99={Microseconds(samples[Math.Min(frames - 1, frames * 99 / 100)]).ToString("F1", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"alloc_bytes_per_frame={allocated / Math.Max(1, frames)}");
            Console.WriteLine($"jitted_methods_in_frames={jitted}");
            Console.WriteLine($"gc0_in_frames={collections}");
            Console.WriteLine($"views_instantiated_in_frames={(updater?.InstantiatedViewCount ?? 0) - instantiatedBefore}");
            // Taken from the last frame, not averaged over the run.
            Console.WriteLine($"draw_calls_per_frame={backend.LastFrameDrawCount}");
            Console.WriteLine($"vfx_played={(effects?.PlayedCount ?? 0) - playedBefore}");
            Console.WriteLine($"vfx_active_max={activeMax}");
            Console.WriteLine($"sfx_played={(sounds?.PlayedCount ?? 0) - soundsBefore}");
            if (warmup is not null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warmup_methods={warmup.PreparedCount} warmup_ms={warmup.Duration.TotalMilliseconds:F0} warmup_done_before_measuring={warmupDone}"));
            allocationSplit?.Write(Console.Out);
            return 0;
        }
        finally
        {
            DebugLog.SetSink(previousSink);
            // Leaving the try block has already disposed the game, so its data directory is
            // deleted only after that. An IOException, which includes a missing directory, is
            // ignored so that clean-up cannot replace the run's result.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>One frame of 1/60 s with the accelerator held and the steering swapping every two seconds.</summary>
    private static void Frame(GameApplication game, ManualClock clock, ScriptedInputSource input, int frame, AllocationSplit? split = null)
    {
        // Without the release, the old steering key would stay down after a swap and A and D would
        // be held together.
        input.ReleaseAll();
        // Integer division makes blocks of 120 frames: frames 0 to 119 give 0 and steer with A,
        // 120 to 239 give 1 and steer with D, and 240 is back to A.
        input.Press(Key.W, frame / 120 % 2 == 0 ? Key.A : Key.D);
        clock.Advance(FrameSeconds);
        if (split is null)
            game.RunFrame();
        else
            split.RunFrame();
    }

    /// <summary>The 20 slowest frames in order, each with its tick, the bytes it allocated and the methods compiled in it (named with <c>--jit-names</c>).</summary>
    private static void WriteSlowest(FrameDetail[] details, JitLog? jit)
    {
        // Takes the 20 longest frames, or all when there are fewer, then sorts their indices so
        // they print in the order they ran.
        var slowest = Enumerable.Range(0, details.Length).OrderByDescending(i => details[i].Duration).Take(20).Order();
        foreach (var i in slowest)
        {
            var d = details[i];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow_frame={i} us={Microseconds(d.Duration):F0} tick={d.Tick} alloc_bytes={d.Allocated} jitted_methods={d.Jitted} gc0={d.Collections}"));
            foreach (var (method, count) in jit?.Between(d.Start, d.End) ?? [])
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  jitted={method}{(count > 1 ? $" x{count}" : "")}"));
        }
    }

    /// <summary>
    /// Holds either a reading of the running counters, as Now returns it, or one frame's
    /// differences, as Since returns them. Only the second kind is meant for printing.
    /// </summary>
    private readonly record struct FrameDetail(long Duration, long Tick, long Allocated, long Jitted, int Collections)
    {
        public DateTime Start { get; init; }

        public DateTime End { get; init; }

        public static FrameDetail Now(long duration) =>
            new(duration, 0, GC.GetAllocatedBytesForCurrentThread(), System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), GC.CollectionCount(0));

        /// <summary>
        /// Subtracts the counters but keeps this reading's duration, which is already a span:
        /// collection counts of 7 before and 8 after give 1. Start and End are not carried over, so
        /// the caller sets them on the result.
        /// </summary>
        public FrameDetail Since(FrameDetail before, long tick) =>
            new(Duration, tick, Allocated - before.Allocated, Jitted - before.Jitted, Collections - before.Collections);
    }

    /// <summary>
    /// At a frequency of 10,000,000 per second, 25,000 timestamp ticks are 2,500 microseconds. The
    /// double constant keeps the fraction.
    /// </summary>
    private static double Microseconds(long timestampTicks) => timestampTicks * 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Discards messages, so writing log output takes no part in the measured frames.
    /// </summary>
    private sealed class SilentSink : ILogSink
    {
        public void Write(LogType type, string message, object? context)
        {
        }
    }
}
