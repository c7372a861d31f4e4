/*
 * Exercises the developer options containers inside a headless game, mostly by setting their
 * properties and calling their methods directly, and once by a UI script that works the panel
 * itself. Each test builds its own HeadlessGame; most then run frames until the main menu or a
 * match is up, because the options act on what has been loaded by then. The container is resolved
 * from the game's services, and the asserts look at its state, at the service behind it or at the
 * log. Where the log matters, the LogRecorder is created after the waiting, just before the
 * actions it is meant to observe.
 */
using Autofac;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Match.DebugOptions;
using Bramlock.Client.Metagame.BattlePass.DebugOptions;
using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.DebugOptions;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Bramlock.Game.Platform;
using Lockstep;
using Simulation;

namespace Game.Tests;

public class DeveloperOptionsTests
{
    [Fact]
    public void The_panel_lists_the_system_options_then_every_container_in_registration_order()
    {
        using var game = new HeadlessGame();
        // The condition is checked before each frame and once after the last, so the menu has 600
        // frames, 10 seconds of the manual clock, to become active. The null-conditional covers
        // the time when no scene is active yet.
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));

        // The sequences are compared by length and order, using the short names of the runtime
        // types. Registering, renaming or moving a container therefore means editing this list as
        // well.
        Assert.Equal(
            [
                "SystemDebugOptions", "EditorDebugOptions", "ApplicationDebugOptions", "AdsDebugOptions", "DateTimeDebugOptions", "SimulationDebugOptions",
                "LoggerDebugOptions", "RemoteDataDebugOptions", "VibrationsDebugOptions", "PlayerDebugOptions", "PlayerInactivityDebugOptions",
                "VehicleDebugOptions", "MatchDebugOptions", "FootballTournamentDebugOptions", "BattlePassDebugOptions", "BotDebugOptions",
                "QualityDebugOptions", "CameraDebugOptions", "DecalDebugOptions",
            ],
            game.Resolve<IDebugOptionsPanel>().Containers.Select(c => c.GetType().Name));
    }

    /// <summary>Turning one routing switch on turns the other off; turning one off leaves the other as it was.</summary>
    [Theory]
    [InlineData(new[] { "offline", "online" }, false, true)]
    [InlineData(new[] { "online", "offline" }, true, false)]
    [InlineData(new[] { "online", "-online" }, false, false)]
    [InlineData(new[] { "offline", "-online" }, true, false)]
    public void Forced_online_and_offline_matches_exclude_each_other(string[] steps, bool offline, bool online)
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        var options = game.Resolve<PlayerDebugOptions>();

        // A plain step writes true to its switch and a leading minus writes false. With "offline",
        // "-online" the first step sets offline, and the second writes false to a switch that is
        // already off, which must not touch offline, so the result is (true, false).
        foreach (var step in steps)
        {
            var on = !step.StartsWith('-');
            if (step.TrimStart('-') == "online")
                options.ForceOnlineMatches = on;
            else
                options.ForceOfflineMatches = on;
        }

        Assert.Equal((offline, online), (options.ForceOfflineMatches, options.ForceOnlineMatches));
    }

    /// <summary>Without a running game a button logs the action error and a field change the command error; nothing is sent.</summary>
    [Fact]
    public void Commands_without_a_running_game_log_their_errors()
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        var match = game.Resolve<MatchDebugOptions>();
        var bots = game.Resolve<BotDebugOptions>();
        using var log = new LogRecorder();

        // Three buttons come first and two property writes after them, and the expected log below
        // has that same order: three action errors, then two command errors. Moving a call means
        // moving its entry.
        match.DamageVehicle();
        match.LeaveMatch();
        bots.SpawnBot();
        match.SolverType = 2;
        bots.IsBotsDisabled = true;

        Assert.Equal(
            [
                DebugCommandSender.NotRunningAction, DebugCommandSender.NotRunningAction, DebugCommandSender.NotRunningAction,
                DebugCommandSender.NotRunningCommand, DebugCommandSender.NotRunningCommand,
            ],
            log.Errors);
        // The writes above do not stick: SolverType was given 2 and still reads 0, and the bot
        // switch was given true and still reads false. Setting these options without a match
        // therefore changes nothing that can be read back.
        Assert.Equal(0, match.SolverType);
        Assert.False(bots.IsBotsDisabled);
        Assert.Empty(bots.GetBotVehicles());
    }

    /// <summary>The damage button kills the local car where the stage's rules count damage; football's do not,
    /// so there the health system hears no kill and the car drives on untouched.</summary>
    [Theory]
    [InlineData("derby", true)]
    [InlineData("football", false)]
    public void The_damage_button_kills_the_local_car_only_where_the_stage_counts_damage(string matchId, bool killed)
    {
        using var game = new HeadlessGame(matchId: matchId);
        // While there is no session the expression is null, and comparing with true turns that
        // into false, so the loop keeps running frames. A match id starts the match scene
        // directly, without the menus.
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 900), "no match runs");
        var car = game.ObservedGame!.Verified.GetPlayerEntity(PlayerRef.FromSlot(0));
        using var log = new LogRecorder();

        game.Resolve<MatchDebugOptions>().DamageVehicle();
        // The result is kept rather than asserted because both outcomes are expected. In derby the
        // wait ends as soon as the car is dead; in football it runs all 30 frames and gives false,
        // leaving time for any damage to show up.
        var dead = game.FramesUntil(() => game.ObservedGame!.Verified.IsEntityDead(car), 30);

        Assert.Equal(killed, dead);
        var frame = game.ObservedGame!.Verified;
        // A killed car must be at 0, and an untouched one at exactly the maximum from its own
        // health configuration. The second half also catches damage that is too small to kill.
        Assert.Equal(killed ? 0 : frame.FindAsset(frame.Get<Health>(car).Config)!.MaxHealth, frame.Get<Health>(car).CurrentAmount);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Counterpart of the test without a running game: the same kinds of call now find a match, so
    /// the bot list is filled and no error is logged.
    /// </summary>
    [Fact]
    public void Bot_options_read_the_running_match_and_spawn_a_bot_into_it()
    {
        using var game = new HeadlessGame(matchId: "football");
        // Both conditions are needed before the options are used: a session for the views to
        // follow, and a provider that reports the game as running.
        Assert.True(game.FramesUntil(() => game.ObservedGame is not null && game.Resolve<Bramlock.Client.Connectivity.ISimulationGameProvider>().IsGameRunning, 900));
        var bots = game.Resolve<BotDebugOptions>();
        using var log = new LogRecorder();

        var vehicles = bots.GetBotVehicles();
        bots.BotVehicle = vehicles[0];
        bots.SpawnBot();
        bots.IsBotsDisabled = true;
        // Without a match this same write reads back as false, so reading true here depends on the
        // running match. Up to 120 frames, two seconds of game time, are allowed for it.
        Assert.True(game.FramesUntil(() => bots.IsBotsDisabled, 120));

        Assert.NotEmpty(vehicles);
        Assert.Empty(log.Errors);
    }

    /// <summary>A development build's match scene shows the simulation debug panels exactly when the switch was on at its start, with the bots counted; a production build never.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_simulation_debug_panels_follow_the_switch_and_count_the_bots(bool enabled, bool developmentBuild, bool shown)
    {
        // The build callback runs when the container is built, which puts the switch in place
        // before the match begins. Setting it after the match has started would be too late, since
        // the panels go by its value at the start.
        using var game = new HeadlessGame(matchId: "football", developmentBuild: developmentBuild,
            configure: builder => builder.RegisterBuildCallback(c => c.Resolve<Bramlock.Client.App.Configuration.IDebugConfiguration>().IsSimulationDebugPanelsEnabled = enabled));
        Assert.True(game.FramesUntil(() => game.ObservedGame is not null && game.MatchScene is not null, 900));
        // Waiting for at least one bot keeps the text check from passing on a count of zero. The
        // extra frame afterwards gives the panel a chance to write the number.
        Assert.True(game.FramesUntil(() => Bramlock.Client.Match.DebugViews.SimulationDebugViewComponent.CountBots(game.ObservedGame!.Verified) > 0, 900));
        game.Frame();

        var query = new Bramlock.Game.UiScripts.UiObjectQuery(game.Resolve<ISceneManager>());
        var panel = query.Find("SimulationDebugPanels/BotsCount");
        // The panel object exists in the scene even when it is hidden. Checking that first keeps a
        // missing or renamed object from being taken for a correctly hidden one.
        Assert.NotNull(panel);
        Assert.Equal(shown, Bramlock.Game.UiScripts.UiObjectQuery.IsShown(panel));
        var bots = Bramlock.Client.Match.DebugViews.SimulationDebugViewComponent.CountBots(game.ObservedGame!.Verified);
        if (shown)
            Assert.Equal($"Bots count: {bots}", Bramlock.Game.UiScripts.UiObjectQuery.TextOf(panel));
    }

    /// <summary>In a development build the vehicle debug view and the read-out show exactly when the switch was on as the match began, the read-out naming the local car; in a production build never.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_vehicle_debug_views_follow_the_switch(bool enabled, bool developmentBuild, bool shown)
    {
        using var game = new HeadlessGame(matchId: "football", developmentBuild: developmentBuild,
            configure: builder => builder.RegisterBuildCallback(c => c.Resolve<Bramlock.Client.App.Configuration.IDebugConfiguration>().IsVehicleDebugViewEnabled = enabled));
        Assert.True(game.FramesUntil(() => game.ObservedGame is not null && game.MatchScene is not null, 900));
        // Two seconds of game time, so that the views and the read-out have been updated before
        // they are inspected.
        game.Frames(120);

        var query = new Bramlock.Game.UiScripts.UiObjectQuery(game.Resolve<ISceneManager>());
        var views = query.FindAll(Bramlock.Client.Match.DebugViews.VehicleDebugViewEnabler.DebugViewName);
        var readout = query.Find("VehicleDebugReadout/Vehicle");
        Assert.NotNull(readout);
        Assert.Equal(shown, Bramlock.Game.UiScripts.UiObjectQuery.IsShown(readout));
        // Assert.All passes on an empty collection, so without this check a renamed view object
        // would let the hidden and the shown cases both succeed.
        Assert.NotEmpty(views);
        Assert.All(views, v => Assert.Equal(shown, v.ActiveSelf));
        if (shown)
            Assert.False(string.IsNullOrWhiteSpace(Bramlock.Game.UiScripts.UiObjectQuery.TextOf(readout)));
    }

    /// <summary>
    /// Two games share one preferences object: the first wipes it through the option, and the
    /// second must then treat its player as new.
    /// </summary>
    [Fact]
    public void ResetPlayerPrefs_quits_and_the_next_start_is_a_first_run()
    {
        var preferences = HeadlessGame.ReturningPlayer();
        var oldId = preferences.GetString(PlayerIdProvider.PreferencesKey);
        // The block disposes the first game before the second is built on the same preferences, so
        // the two never run side by side. The preferences are created outside it so that they
        // outlive the first game.
        using (var game = new HeadlessGame(preferences))
        {
            Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));

            game.Resolve<SystemDebugOptions>().ResetPlayerPrefs();
            game.Frames(2);

            Assert.True(game.Resolve<IGameLoop>().IsQuitRequested);
            Assert.False(preferences.HasKey(PlayerIdProvider.PreferencesKey));
        }

        using var restarted = new HeadlessGame(preferences);
        Assert.True(restarted.FramesUntil(() => restarted.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));

        var player = restarted.Resolve<IPlayerEntityProvider>().GetPlayer();
        // The saved player had an id and one counted match, added by HeadlessGame when it made the
        // save. A different id together with a count of 0 shows that neither was carried over.
        Assert.NotEqual(oldId, player.Id);
        Assert.Equal(0, player.MatchCount);
    }

    /// <summary>The parking buttons leave their amounts as waiting content, saved for the screens that hand them out.</summary>
    [Fact]
    public void Waiting_wins_and_battle_pass_experience_are_parked()
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        var battlePass = game.Resolve<BattlePassDebugOptions>();
        var waiting = game.Resolve<IWaitingContentService>();

        // The three amounts differ, 1, 30 and 7, so content parked under the wrong type would show
        // up in the asserts.
        game.Resolve<PlayerDebugOptions>().AddWaitingWin();
        battlePass.ExperienceToAdd = 30;
        battlePass.AddWaitingExperience();
        battlePass.ExperienceBonusToAdd = 7;
        battlePass.AddWaitingExperienceBonus();

        Assert.Equal(1, waiting.GetWaitingValueContent<PlayerWinCountContent>().Value);
        Assert.Equal(30, waiting.GetWaitingValueContent<BattlePassExperienceContent>().Value);
        Assert.Equal(7, waiting.GetWaitingValueContent<BattlePassBonusExperienceContent>().Value);
    }

    /// <summary>Obtain with nothing chosen grants nothing; with a choice it grants that vehicle and clears the choice.</summary>
    [Fact]
    public void Obtain_grants_only_the_chosen_vehicle()
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        var vehicles = game.Resolve<VehicleDebugOptions>();
        var missing = vehicles.GetNotObtainedVehicles();

        // VehicleToObtain has not been set yet, so this call must leave the list of missing
        // vehicles as it was.
        vehicles.Obtain();
        var afterNothing = vehicles.GetNotObtainedVehicles();
        vehicles.VehicleToObtain = missing[0];
        vehicles.Obtain();

        Assert.Equal(missing, afterNothing);
        Assert.DoesNotContain(missing[0], vehicles.GetNotObtainedVehicles());
        // One entry fewer, together with the chosen one being gone, means that exactly one vehicle
        // was granted.
        Assert.Equal(missing.Count - 1, vehicles.GetNotObtainedVehicles().Count);
        Assert.Null(vehicles.VehicleToObtain);
        vehicles.ObtainAll();
        Assert.Empty(vehicles.GetNotObtainedVehicles());
    }

    /// <summary>
    /// Same contract as for vehicles, but compared as a whole list: once the first decal is
    /// granted, the rest must remain in their order.
    /// </summary>
    [Fact]
    public void Obtain_grants_only_the_chosen_decal()
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        var decals = game.Resolve<DecalDebugOptions>();
        var missing = decals.GetNotObtainedDecals();
        Assert.NotEmpty(missing);

        decals.Obtain();
        var afterNothing = decals.GetNotObtainedDecals();
        decals.DecalToObtain = missing[0];
        decals.Obtain();

        Assert.Equal(missing, afterNothing);
        Assert.Equal(missing.Skip(1), decals.GetNotObtainedDecals());
        Assert.Null(decals.DecalToObtain);
    }

    /// <summary>
    /// Checks the offset on the clock itself and through the text the panel shows, then checks that
    /// it can be undone.
    /// </summary>
    [Fact]
    public void The_clock_offset_moves_the_metagame_time_and_goes_back_to_the_system_time()
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        var options = game.Resolve<DateTimeDebugOptions>();
        var clock = game.Resolve<Bramlock.Client.Metagame.Common.SystemTimeProvider>();

        options.Hours = 26;
        options.Minutes = 30;
        options.SetTimeOffset();
        // Both values are read before SetSystemTime puts the offset back to zero, and are asserted
        // afterwards.
        var offset = clock.Offset;
        var shown = DateTime.ParseExact(options.CurrentTime, DateTimeDebugOptions.TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        options.SetSystemTime();

        Assert.Equal(new TimeSpan(26, 30, 0), offset);
        // 26 hours and 30 minutes are 26.5 hours. The margin of 0.1 hours, six minutes, absorbs
        // what the text format drops and the real time that passes between the two readings. Hours
        // above 23 must run on into the next day.
        Assert.InRange((shown - DateTime.Now).TotalHours, 26.4, 26.6);
        Assert.Equal(TimeSpan.Zero, clock.Offset);
    }

    [Fact]
    public void The_camera_override_starts_from_the_configuration_and_reports_every_change()
    {
        // No wait for the main menu here: the options and the configuration are compared as they
        // stand right after the start.
        using var game = new HeadlessGame();
        var camera = game.Resolve<CameraDebugOptions>();
        var configuration = game.Resolve<Bramlock.Client.App.Configuration.ICameraConfiguration>();
        var changes = 0;
        camera.OnParametersChanged += () => changes++;

        Assert.Equal(configuration.CameraRadius, camera.CameraRadius);
        Assert.Equal(configuration.FieldOfView, camera.FieldOfView);
        camera.OverrideCameraParameters = true;
        camera.CameraRadius = 20f;
        camera.VerticalAngle = 15f;

        // One notification for each of the three writes: the override switch, the radius and the
        // vertical angle.
        Assert.Equal(3, changes);
        Assert.Equal(20f, ((Bramlock.Client.Camera.ICameraDebugOptions)camera).CameraRadius);
    }

    /// <summary>The panel's button runs the log test: each level logged, then the uncaught exception shown by the panel.</summary>
    [Fact]
    public void The_log_test_button_logs_every_level_and_the_panel_reports_its_exception()
    {
        // F1 opens the panel only in a development build, so the script needs one.
        using var game = new HeadlessGame(developmentBuild: true);
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        using var log = new LogRecorder();
        var script = Bramlock.Game.UiScripts.UiScript.Parse(["key F1", "click DeveloperOptions/LoggerDebugOptions", "click LoggerDebugOptions/TestLogLevel", "wait 1"], out var error)
            ?? throw new InvalidOperationException(error);
        var runner = Bramlock.Game.UiScripts.UiScriptRun.CreateRunner(game.Game, script, game.ScriptInput);
        // BeforeFrame advances the script and must come before the frame that handles its input.
        // The limit of 100 frames stops a stuck script, which then fails the next assert with its
        // result as the message.
        for (var i = 0; i < 100 && runner.BeforeFrame() == Bramlock.Game.UiScripts.UiScriptState.Running; i++)
            game.Frame();

        Assert.True(runner.State == Bramlock.Game.UiScripts.UiScriptState.Passed, runner.Result);
        var messages = log.Lines.Select(l => l.Message).ToList();
        Assert.Contains("Test Info message", messages);
        Assert.Contains("Test Warning message", messages);
        Assert.Contains("Test Error message", messages);
        Assert.Contains(messages, m => m.Contains("Catched Test Exception message", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.Contains("Uncatched Test Exception message", StringComparison.Ordinal));
        // The panel catches the exception and keeps it as container, method, exception type and
        // message. That is why the frame does not fail and the script can still pass.
        Assert.Equal("LoggerDebugOptions.TestLogLevel: InvalidOperationException: Uncatched Test Exception message", ((DeveloperOptions)game.Resolve<IDebugOptionsPanel>()).LastError);
    }

    [Fact]
    public void The_decal_preset_of_the_equipped_vehicle_goes_to_the_clipboard()
    {
        using var game = new HeadlessGame();
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));

        game.Resolve<DecalDebugOptions>().CopyDecalsToClipboard();

        // A returning player has no decals equipped, so the copied preset holds an empty list. The
        // text is read from the in-memory clipboard the headless game uses.
        Assert.Contains("\"EquippedDecals\": []", ((MemoryClipboard)game.Resolve<Bramlock.Client.App.Platform.IClipboard>()).Text);
    }
}
