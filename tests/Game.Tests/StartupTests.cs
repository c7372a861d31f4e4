/*
 * Steps whole headless games frame by frame and checks what start-up leaves behind and what the
 * match then shows: the order of the logged marks, the services' state, a view for each entity,
 * the camera and the car's answer to input. The tests wait for a condition within a frame limit,
 * then inspect services resolved from the game or the frames of its simulation. One
 * MemoryPreferences object handed to two games in turn plays the profile that survives a restart.
 * FailingRemoteData breaks the sequence at its remote-values step to show that nothing after it
 * runs.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Ads.DebugOptions;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.RewardWidgets.Services;
using Bramlock.Client.Camera;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Gameplay.Arena;
using Bramlock.Client;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Bramlock.Game.Match;
using Bramlock.Client.UI.MatchStagePanels;
using Bramlock.Game.Platform;
using Bramlock.Game.Startup;
using Lockstep;
using Simulation;

namespace Game.Tests;

public sealed class StartupTests
{
    [Fact]
    public void A_first_start_preloads_in_order_and_plays_an_offline_football_match_with_a_view_for_every_car_and_the_ball()
    {
        // Has to exist before the game, because the first marks checked below are logged while the
        // game is starting.
        using var log = new LogRecorder();
        var preferences = new MemoryPreferences();
        // Plants a record of an earlier room. This start begins a new match, so the record must be
        // gone by the end.
        preferences.SetString(ReconnectInformationStore.PreferencesKey, "{\"Room\":\"OLD\"}");
        using var game = new HeadlessGame(preferences);

        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        game.PlayFromMainMenu();
        Assert.True(game.FramesUntil(() => game.MatchScene is not null, 600));
        // These frames have to cover the three-second delay of the ads, the 9000 ms of game time
        // and the 590 ticks checked below.
        game.Frames(600);

        // The start-up sequence ran to its end: a new game with its start content, options, settings, the
        // next scene, the reward widget and, three seconds later, the ads.
        Assert.True(game.Resolve<IGameStateStorage>().IsStateExists);
        Assert.Equal(string.Empty, preferences.GetString(ReconnectInformationStore.PreferencesKey));
        // The id is kept both in the preferences and in the player's entity, and a first start
        // must give the two the same value.
        Assert.Equal(preferences.GetString(PlayerIdProvider.PreferencesKey), game.Resolve<IPlayerEntityProvider>().GetPlayer().Id);
        var containers = game.Resolve<IDebugOptionsPanel>().Containers;
        // The system options must be the first container, while the ads options may stand anywhere
        // as long as there is one set.
        Assert.IsType<SystemDebugOptions>(containers[0]);
        Assert.Single(containers.OfType<AdsDebugOptions>());
        Assert.Equal(game.Resolve<IGameSettingsProvider>().TargetFrameRate, game.Resolve<IGameLoop>().TargetFrameRate);
        // Exactly one: zero would mean that the sequence stopped early, two that the step ran
        // twice.
        Assert.Equal(1, game.Resolve<NoRewardWidgets>().ScheduleCount);
        Assert.True(game.Resolve<IAdsService>().IsInitialized);
        Assert.True(game.Resolve<IGameSessionInfoProvider>().TotalGameTimeMs >= 9000);
        // Other lines may stand between these; what counts is that each text appears after the one
        // before it.
        AssertInOrder(log.Lines.Select(l => l.Message).ToList(),
            "TF.SubsystemRegistration", "TF.BeforeSceneLoad",
            "TF." + PreloadingEntryPoint.BackendCheckBeginMark, "TF." + PreloadingEntryPoint.BackendCheckEndMark,
            "TF." + PreloadingEntryPoint.LoadRemoteDataBeginMark, "TF." + PreloadingEntryPoint.LoadRemoteDataEndMark,
            "TF." + PreloadingEntryPoint.ModifyGameConfigsBeginMark, "TF." + PreloadingEntryPoint.ModifyGameConfigsEndMark,
            "ControlGroup", "GameLoaded");

        // The offline match runs with the local player and eleven bots, every car, the ball and both goals
        // drawn by the match views, the arena built and the match camera behind the local car.
        var runner = game.ObservedGame;
        Assert.NotNull(runner);
        // About one tick per frame is expected over the 600 frames, with ten to spare for the
        // start of the match.
        Assert.True(runner.Predicted.Number >= 590, $"tick {runner.Predicted.Number}");
        var frame = runner.Predicted;
        Assert.True(frame.IsGameplayStarted());
        Assert.True(frame.IsOfflineMatch());
        Assert.Equal(12, frame.Count<Vehicle>());
        var scene = game.MatchScene!;
        var updater = scene.FindComponent<EntityViewUpdater>()!;
        var cars = frame.Filter<Vehicle>();
        // The filter is a cursor: each Next moves to another car and returns false once there are
        // none left.
        while (cars.Next(out var car))
        {
            var view = updater.GetView(car);
            // The null-conditional access turns a missing view into a failed assertion instead of
            // a NullReferenceException, and the lines after it can then use the view directly.
            Assert.NotNull(view?.SceneObject.GetComponent<CarVehicleView>());
            Assert.NotNull(view.SceneObject.GetComponent<VehicleSuspensionView>());
            Assert.Equal($"{car} (Vehicle)", view.SceneObject.Name);
        }
        var balls = frame.Filter<Ball>();
        Assert.True(balls.Next(out var ball));
        Assert.NotNull(updater.GetView(ball)?.SceneObject.GetComponent<BallView>());
        Assert.Equal($"{ball} (Ball)", updater.GetView(ball)!.SceneObject.Name);
        var goals = frame.Filter<Goal>();
        while (goals.Next(out var goal))
            Assert.NotNull(updater.GetView(goal)?.SceneObject.GetComponent<GoalView>());
        Assert.Equal(2, frame.Count<Goal>());
        // The teams' start checkpoints have views too, which draw nothing without a gate.
        Assert.Equal(2, frame.Count<Checkpoint>());
        // Projectiles, orbs, threshers and tornadoes the bots' abilities made have their plain shapes, the powerup pickups theirs.
        int abilities = frame.Count<Projectile>() + frame.Count<SpinningOrb>() + frame.Count<Thresher>() + frame.Count<Tornado>();
        // Twelve cars, one ball, two goals and two checkpoints make 17; with three projectiles and
        // five pickups, say, the total must be 25. Equality catches entities without a view as
        // well as views that outlived their entity.
        Assert.Equal(12 + 1 + 2 + 2 + abilities + frame.Count<Collectable>(), updater.ViewCount);
        Assert.True(scene.FindComponent<ArenaView>()!.Pieces.Count >= 10);

        var local = frame.GetPlayerEntity(PlayerRef.FromSlot(0));
        var controller = scene.FindComponent<CameraController>()!;
        Assert.Equal(local, controller.FollowEntity);
        // Following the right car is not enough: the camera that the brain has chosen must be this
        // very instance.
        Assert.Same(controller.GameVirtualCamera, controller.CameraBrain!.ActiveCamera);
        var camera = scene.FindComponent<SceneContext>()!.Camera!.Transform;
        var carPosition = updater.GetView(local)!.Transform.Position;
        var toCar = carPosition - camera.Position;
        // The range is wide because the car is moving and the camera trails it. It rules out a
        // camera sitting in the car or left behind somewhere in the arena.
        Assert.InRange(toCar.Length(), 4f, 30f);
        Assert.True(camera.Position.Y > carPosition.Y + 1f, "the camera is not above the car");
        // For unit vectors the dot product is the cosine of the angle between them, so 0.9 allows
        // the car to be about 26 degrees off the line of sight.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), camera.Forward) > 0.9f, "the camera does not look at the car");
        // Checked last, so that it covers the start, the match and the lookups above.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_later_start_migrates_the_save_keeps_the_player_and_the_reconnect_record()
    {
        // Shared by both games, and the sole thing carried from the first to the second.
        var preferences = new MemoryPreferences();
        string playerId;
        using (var first = new HeadlessGame(preferences))
        {
            // The reward widget is scheduled late in the sequence, so a count of 1 serves as the
            // sign that start-up has come that far.
            Assert.True(first.FramesUntil(() => first.Resolve<NoRewardWidgets>().ScheduleCount == 1, 600));
            // A player past the start-up match, whose start does not begin a new match (which would replace the record).
            first.Resolve<IPlayerService>().IncrementMatchCount();
            // A frame runs between the raised match count and the disposal, so that the game can
            // still act on the change.
            first.Frame();
            playerId = first.Resolve<IPlayerEntityProvider>().GetPlayer().Id!;
        }
        // Written after the first game is gone, so that it cannot overwrite the record.
        preferences.SetString(ReconnectInformationStore.PreferencesKey, "{\"Room\":\"KEPT\"}");

        using var second = new HeadlessGame(preferences);
        Assert.True(second.FramesUntil(() => second.Resolve<NoRewardWidgets>().ScheduleCount == 1, 600));

        Assert.Equal(playerId, second.Resolve<IPlayerEntityProvider>().GetPlayer().Id);
        // Looks for the room name rather than the exact text, so the record may be written back in
        // another layout.
        Assert.Contains("KEPT", preferences.GetString(ReconnectInformationStore.PreferencesKey));
    }

    [Fact]
    public void A_failing_step_ends_the_start_up_sequence_and_is_reported()
    {
        // A new player has no save yet, which lets the test tell from the absence of one that the
        // later steps were not reached.
        using var game = new HeadlessGame(configure: builder => builder.RegisterType<FailingRemoteData>().As<IRemoteDataService>().SingleInstance(), newPlayer: true);

        // The service returns a failed task, and its exception must come out of the frame loop
        // instead of being lost in the background.
        var error = Assert.Throws<InvalidOperationException>(() => game.Frames(5));

        Assert.Equal(FailingRemoteData.Message, error.Message);
        // Further frames must neither throw again nor resume the sequence: the preloading scene
        // stays active and the later steps leave no trace.
        game.Frames(200);
        Assert.Equal(PreloadingSceneLifetimeScope.SceneName, game.Resolve<ISceneManager>().ActiveScene?.Name);
        Assert.False(game.Resolve<IGameStateStorage>().IsStateExists);
        Assert.Equal(0, game.Resolve<NoRewardWidgets>().ScheduleCount);
        Assert.False(game.Resolve<IAdsService>().IsInitialized);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    [InlineData("on-screen stick")]
    public void The_local_car_drives_when_input_is_fed_through_the_action_map(string device)
    {
        using var game = new HeadlessGame();
        game.PlayFromMainMenu();
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 900));
        var car = game.ObservedGame!.Verified.GetPlayerEntity(PlayerRef.FromSlot(0));
        Assert.True(car.IsValid);
        // Gives the car time to settle after the start, so that this movement is not counted in
        // the measurement below.
        game.Frames(30);

        var resting = PositionOf(game, car);
        game.Frames(60);
        // A control measurement: the car stays within 0.5 units over 60 frames without input, so
        // the more than 3 units demanded later must come from the device.
        Assert.True(Vector3.Distance(resting, PositionOf(game, car)) < 0.5f, "the car moved without input");

        var start = PositionOf(game, car);
        // Nothing releases the input afterwards, so it stays held for all 120 frames.
        Press(game, device);
        game.Frames(120);
        Assert.True(Vector3.Distance(start, PositionOf(game, car)) > 3f, $"the car did not drive with the {device}");
    }

    private sealed class FailingRemoteData : IRemoteDataService
    {
        public const string Message = "The remote values cannot be read.";

        public bool IsInitialized => false;

        /// <summary>
        /// The failure travels in the task and is not thrown by the call itself, as with a real
        /// load that breaks off while being awaited.
        /// </summary>
        public Task<DataLoadResult> LoadData(TimeSpan cacheExpiration) => Task.FromException<DataLoadResult>(new InvalidOperationException(Message));

        public string? GetData(string key) => null;
    }

    /// <summary>
    /// Applies forward input on one device and leaves it held. The stick needs the match scene to
    /// be loaded, and this branch runs one frame itself.
    /// </summary>
    private static void Press(HeadlessGame game, string device)
    {
        switch (device)
        {
            case "keyboard":
                game.Input.Press(Bramlock.Engine.Input.Key.W);
                break;
            case "gamepad":
                game.Input.SetGamepadAxis(Bramlock.Engine.Input.GamepadAxis.LeftY, 1f);
                break;
            default:
                var scene = game.MatchScene!;
                var canvas = scene.Find(MatchHudLayout.CanvasName)!.GetRequiredComponent<Bramlock.Engine.UI.Canvas>();
                var stick = scene.Find(MatchHudLayout.CanvasName + "/InputControlsPanel/Stick")!.GetRequiredComponent<Bramlock.Engine.UI.RectTransform>();
                // The stick's rectangle is in canvas coordinates and the mouse in screen
                // coordinates, which differ when the canvas is scaled.
                var centre = canvas.CanvasToScreen(stick.WorldRect.Center);
                game.Input.MousePosition = centre;
                game.Input.SetMouseButton(Bramlock.Engine.Input.MouseButton.Left, true);
                // The frame between press and move lets the stick register a press at its centre,
                // so that the next position counts as a drag.
                game.Frame();
                // Screen y grows downwards, so subtracting moves the pointer up, which means
                // forward: a centre at (300, 800) is dragged to (300, 600).
                game.Input.MousePosition = centre - new Vector2(0f, 200f);
                break;
        }
    }

    /// <summary>
    /// Reads the verified frame and not the predicted one, so a misprediction cannot pass for
    /// movement.
    /// </summary>
    private static Vector3 PositionOf(HeadlessGame game, EntityRef car) =>
        game.ObservedGame!.Verified.Get<Transform3D>(car).Position.ToVector3();

    private static void AssertInOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        // Index of the first line that has not been used up by an earlier text.
        var at = 0;
        foreach (var text in expected)
        {
            var found = -1;
            for (var i = at; i < lines.Count; i++)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                {
                    found = i;
                    break;
                }
            }
            Assert.True(found >= 0, $"'{text}' is not logged after line {at}");
            // Continuing behind the match stops one line from serving two texts. For the lines A,
            // x, B and the texts A, B, the search finds 0, goes on from 1 and finds 2; in the
            // order B, A it fails at A.
            at = found + 1;
        }
    }
}
