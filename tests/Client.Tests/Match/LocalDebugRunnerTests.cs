/*
 * Runs a local debug session in a test match scene and checks how it turns frame time into ticks,
 * passes on the local player's input and restarts itself. The tests create a MatchSceneHost, whose
 * constructor has already run one frame, then step further frames by hand and read the session
 * back through the debug component or the default runner. BuildRunner fills the scene for the
 * tests that need the component from the start. At the default 0.1 s a frame and normal speed, one
 * frame is six ticks.
 */
using Bramlock.Client.Input;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Input;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class LocalDebugRunnerTests
{
    [Theory]
    [InlineData(0.1, 10)]
    [InlineData(0.05, 20)]
    [InlineData(0.25, 4)]
    [InlineData(0.02, 50)]
    [InlineData(0.3, 10)]
    public void The_session_advances_60_ticks_per_second_of_frame_time(double frameSeconds, int frames)
    {
        using var host = new MatchSceneHost(BuildRunner(), frameSeconds);
        var runner = host.Find<SimulationRunnerLocalDebugExtended>("Runner");
        var seconds = frameSeconds * frames;

        // The host's constructor ran the first frame, so one fewer is stepped here: ten frames of
        // 0.1 s make 1 s, hence 60 ticks.
        host.Frames(frames - 1);

        Assert.Same(runner.Runner, host.DefaultRunner.Runner);
        Assert.Equal(SimulationRunnerLocalDebugExtended.RunnerId, host.DefaultRunner.Id);
        // Rounding comes before the cast because a floating-point product just under a whole
        // number would otherwise be cut down by one tick.
        Assert.Equal((int)Math.Round(seconds * 60), runner.Runner!.Tick);
    }

    [Fact]
    public void Unscaled_time_steps_faster_with_the_speed_multiplier()
    {
        using var host = new MatchSceneHost(BuildRunner(r =>
        {
            r.DeltaTimeType = SimulationUpdateTime.EngineUnscaledDeltaTime;
            r.SimulationSpeedMultiplier = 2f;
        }));

        host.Frames(9);

        // Nine frames plus the constructor's one are 1 s at 0.1 s each; 60 ticks times the
        // multiplier of 2 gives 120.
        Assert.Equal(120, host.DefaultRunner.Runner!.Tick);
    }

    [Fact]
    public void The_local_players_join_and_the_local_car_drives_with_the_polled_input()
    {
        using var host = new MatchSceneHost(BuildRunner());
        var runner = host.DefaultRunner.Runner!;
        Assert.Equal(12, runner.Context.PlayerCount);
        Assert.True(runner.Context.IsLocalPlayer(PlayerRef.FromSlot(0)));
        Assert.False(runner.Context.IsLocalPlayer(PlayerRef.FromSlot(1)));

        host.Input.Press(Key.W, Key.Digit2);
        host.Frame();

        var record = runner.Verified.GetPlayerInput(0);
        Assert.Equal(new EncodedDirection(1, 255), record.ThumbSticks.Right);
        Assert.True(record.Button4.IsDown);
        // Slot 1 is not a local player, so the keys pressed above must not show up in its input.
        Assert.False(runner.Verified.GetPlayerInput(1).Button4.IsDown);

        // The wait is capped at 200 frames, 20 s of play, so a match that never starts cannot hang
        // the test.
        var started = 0;
        while (!runner.Verified.IsGameplayStarted() && started++ < 200)
            host.Frame();
        host.Frame();
        var car = runner.Verified.GetPlayerEntity(PlayerRef.FromSlot(0));
        Assert.True(car.IsValid);
        var controls = runner.Verified.Get<VehicleInputSource>(car).Input;
        Assert.Equal(FP.One, controls.Accel);
        Assert.True(controls.Skill2.IsDown);

        host.Input.ReleaseAll();
        host.Frame();
        Assert.Equal(FP.Zero, runner.Verified.Get<VehicleInputSource>(car).Input.Accel);
    }

    [Fact]
    public void Save_and_reload_restarts_from_the_verified_frame()
    {
        using var host = new MatchSceneHost(BuildRunner());
        host.Frames(20);
        var debug = host.Find<SimulationRunnerLocalDebugExtended>("Runner");
        var before = debug.Runner!;
        // Tick and checksum are copied before the reload, which puts a new runner in this one's
        // place.
        var (tick, checksum) = (before.Tick, before.Checksum);

        debug.SaveAndReload();

        Assert.NotSame(before, debug.Runner);
        Assert.Same(debug.Runner, host.DefaultRunner.Runner);
        Assert.Equal(tick, debug.Runner!.Tick);
        Assert.Equal(checksum, debug.Runner.Checksum);
        host.Frame();
        Assert.Equal(tick + 6, debug.Runner.Tick);
    }

    [Fact]
    public void The_save_and_reload_button_in_the_top_right_corner_reloads()
    {
        using var host = new MatchSceneHost(BuildRunner(r => r.DisplaySaveAndReloadButton = true));
        var debug = host.Find<SimulationRunnerLocalDebugExtended>("Runner");
        host.Frames(4);
        var before = debug.Runner!;

        host.Input.MousePosition = new System.Numerics.Vector2(1840f, 22f);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Frame();
        // The tick is read between press and release. The reload comes with the release frame,
        // whose six ticks are then the only ones added.
        var tick = before.Tick;
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Frame();

        Assert.NotSame(before, debug.Runner);
        Assert.Equal(tick + 6, debug.Runner!.Tick);
    }

    [Fact]
    public void It_stands_aside_when_a_default_session_already_runs()
    {
        using var host = new MatchSceneHost();
        // The session has to be running before the debug component joins the scene, or there would
        // be nothing for it to give way to.
        var existing = host.StartSession();
        var debug = host.Scene.CreateObject("Runner").AddComponent(new SimulationRunnerLocalDebugExtended());

        host.Frames(3);

        Assert.False(debug.Enabled);
        Assert.Null(debug.Runner);
        Assert.Same(existing, host.DefaultRunner.Runner);
    }

    private static Action<Bramlock.Engine.Scenes.Scene> BuildRunner(Action<SimulationRunnerLocalDebugExtended>? configure = null) => scene =>
    {
        var config = GameSimulation.CreateRuntimeConfig(3, "derby");
        config.IsOfflineMatch = true;
        var runner = new SimulationRunnerLocalDebugExtended
        {
            RuntimeConfig = config,
            LocalPlayers = [new RuntimePlayer { PlayerNickname = "Local" }],
        };
        // The test's settings are applied before the component is added, so they are in place by
        // the time it starts.
        configure?.Invoke(runner);
        scene.CreateObject("Runner").AddComponent(runner);
        scene.CreateObject("Input").AddComponent(new PlayerInputPolling());
    };
}
