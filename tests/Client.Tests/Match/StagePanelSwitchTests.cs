/*
 * Tests which of the five match panels are shown for each stage state, for the fate of the local
 * car, and after simulation events. The constructor starts a real match and steps it until a stage
 * and the local car exist; the tests then edit the verified frame directly and either call the
 * panel manager or raise an event from inside the next tick. The order matters: the frame must
 * hold the new fate or stage before the manager is called or the event is raised. Panels are
 * compared as one tuple in a fixed order.
 */
using Bramlock.Client.UI;
using Bramlock.Client.UI.MatchStagePanels;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class StagePanelSwitchTests : IDisposable
{
    /// <summary>
    /// Passed to the session as an extra system when it starts; a test sets its action, which then
    /// runs once in the next tick.
    /// </summary>
    private readonly NextTickAction _raise = new();
    private readonly MatchSceneHost _host;
    private readonly SessionRunner _runner;
    private readonly MatchStagePanelsManager _manager;
    private readonly EntityRef _car;
    /// <summary>
    /// Captured by the field initializer, before the constructor body installs the loop's context,
    /// so that Dispose can put it back.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public StagePanelSwitchTests()
    {
        MatchStagePanelsManager? manager = null;
        // The build callback runs inside the host's constructor, which is why the manager can be
        // taken from the local variable straight afterwards.
        _host = new MatchSceneHost(build: scene => manager = MatchHudLayout.Create(scene));
        _manager = manager!;
        _host.Updater.Bind<PlayerLink>(ProbeView.Template("Car"));
        _runner = _host.StartSession(playerCount: 4, matchId: "football", extraSystems: [_raise], localPlayer: new RuntimePlayer());
        // Up to the first stage, with the local car spawned.
        for (var i = 0; i < 3000 && !_runner.Verified.HasSingleton<MatchStageManager>(); i++)
            _runner.Step();
        // The cap of 3000 ticks on the loop above keeps a stage that never starts from hanging the
        // run.
        _car = _runner.Verified.GetPlayerEntity(PlayerRef.FromSlot(0));
        // This frame creates the car's view, without which the context could not name the local
        // car.
        _host.Frame();
        Assert.Equal(_car, _host.Context.LocalPlayerEntity);
        // Waits begun by the ticks the test runs resume on the loop, as they do in the game.
        SynchronizationContext.SetSynchronizationContext(_host.Host.Loop.Context);
    }

    public void Dispose()
    {
        // The context belongs to the thread and not to this object, so leaving it in place would
        // let later tests post to the loop of a disposed host.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _host.Dispose();
    }

    /// <summary>
    /// SetFate turns these into frame data: Dead and Reviving both carry the Deactivated component,
    /// Reviving adds an attribute, and Eliminated is recorded in the player's info alone.
    /// </summary>
    public enum Fate
    {
        Alive,
        Dead,
        Reviving,
        Eliminated,
    }

    /// <summary>
    /// What each stage state shows for each fate of the local car, from all five slots hidden (Started fades only a
    /// shown preparing panel; Stopped stops the entity views following the frames, the next stage's states resume them).
    /// </summary>
    [Theory]
    [InlineData(MatchStageState.Activated, Fate.Alive, false, false, false, false, false, true)]
    [InlineData(MatchStageState.Activated, Fate.Dead, false, false, false, false, false, true)]
    [InlineData(MatchStageState.Initialization, Fate.Eliminated, false, false, false, false, false, true)]
    [InlineData(MatchStageState.Preparing, Fate.Alive, true, false, true, false, false, true)]
    [InlineData(MatchStageState.Preparing, Fate.Dead, false, true, true, false, false, true)]
    [InlineData(MatchStageState.Preparing, Fate.Reviving, false, false, true, false, false, true)]
    [InlineData(MatchStageState.Preparing, Fate.Eliminated, false, true, true, false, false, true)]
    [InlineData(MatchStageState.Started, Fate.Alive, true, false, false, true, false, true)]
    [InlineData(MatchStageState.Started, Fate.Dead, false, true, false, true, false, true)]
    [InlineData(MatchStageState.Started, Fate.Reviving, false, false, false, true, false, true)]
    [InlineData(MatchStageState.Started, Fate.Eliminated, false, true, false, true, false, true)]
    [InlineData(MatchStageState.Finished, Fate.Alive, false, false, false, false, true, true)]
    [InlineData(MatchStageState.Finished, Fate.Dead, false, false, false, false, true, true)]
    [InlineData(MatchStageState.Finished, Fate.Eliminated, false, false, false, false, true, true)]
    [InlineData(MatchStageState.Stopped, Fate.Alive, false, false, false, false, false, false)]
    [InlineData(MatchStageState.Stopped, Fate.Dead, false, false, false, false, false, false)]
    [InlineData(MatchStageState.Ended, Fate.Alive, false, false, false, false, false, true)]
    public void Each_stage_state_shows_its_slots_for_the_local_cars_fate(MatchStageState state, Fate fate, bool controls, bool spectator, bool preparing, bool started, bool finished, bool viewsFollow)
    {
        SetFate(fate);
        // Starting from nothing shown, each true in a row is a panel that the call below brought
        // up. For example, Preparing with Dead must give exactly the spectator and preparing
        // panels.
        HideAll();

        // The result is dropped and the checks follow at once, so the switch has to be complete
        // when the call returns.
        _ = _manager.UpdateMatchStageView(state);

        Assert.Equal((controls, spectator, preparing, started, finished), Shown());
        // The updater is enabled when a row starts, so the true for Ended means that this state
        // leaves it alone, not that it turns it on.
        Assert.Equal(viewsFollow, _host.Updater.Enabled);
    }

    [Fact]
    public void The_views_stopped_at_the_end_of_a_stage_follow_the_frames_again_when_the_next_stage_activates()
    {
        _ = _manager.UpdateMatchStageView(MatchStageState.Stopped);
        // Ended does not resume the views after Stopped; that takes the Activated call below.
        _ = _manager.UpdateMatchStageView(MatchStageState.Ended);
        Assert.False(_host.Updater.Enabled);

        _ = _manager.UpdateMatchStageView(MatchStageState.Activated);

        Assert.True(_host.Updater.Enabled);
    }

    [Fact]
    public void An_unsupported_stage_state_is_refused()
    {
        foreach (var state in new[] { MatchStageState.Inactive, (MatchStageState)8 })
        {
            // The lambda awaits nothing, so the exception must leave the call itself and not sit
            // in a returned task.
            var error = Assert.Throws<NotImplementedException>(() => { _ = _manager.UpdateMatchStageView(state); });
            Assert.Equal($"The game state {state} is not supported.", error.Message);
        }
    }

    /// <summary>A kill of the local car raised by the simulation switches the panels; a revive hides the spectator panel and brings the controls back.</summary>
    [Fact]
    public void A_kill_and_a_revive_of_the_local_car_switch_the_panels_through_the_simulations_events()
    {
        SetStage(MatchStageState.Started);
        Assert.True(_manager.InputControlsPanel.IsVisible);

        // The fate goes into the frame first, because the event raised in the next tick names the
        // car but is given no state here.
        SetFate(Fate.Dead);
        _raise.Next = f => f.Events.Raise(new EventEntityKilled { VictimEntity = _car });
        Tick();
        Assert.Equal((false, true), (_manager.InputControlsPanel.IsVisible, _manager.SpectatorPanel.IsVisible));

        SetFate(Fate.Alive);
        _raise.Next = f => f.Events.Raise(new EventEntityRevived { Entity = _car });
        Tick();
        Assert.Equal((true, false), (_manager.InputControlsPanel.IsVisible, _manager.SpectatorPanel.IsVisible));

        // Another car's fate changes nothing.
        var other = _runner.Verified.Create();
        // The local car is made dead while the event names the other car, so a handler that
        // ignored the event's entity would switch to the spectator panel and be caught.
        SetFate(Fate.Dead);
        _raise.Next = f => f.Events.Raise(new EventEntityKilled { VictimEntity = other });
        Tick();
        Assert.Equal((true, false), (_manager.InputControlsPanel.IsVisible, _manager.SpectatorPanel.IsVisible));
    }

    [Fact]
    public void A_stage_state_change_raised_by_the_simulation_switches_the_panels()
    {
        HideAll();

        _raise.Next = f => f.Events.Raise(new EventMatchStageStateChanged { MatchStageState = MatchStageState.Preparing });
        Tick();

        // The car is still alive from the constructor, so the controls appear together with the
        // preparing panel.
        Assert.Equal((true, false, true, false, false), Shown());
    }

    /// <summary>
    /// The local car crossing the finish outside a final race (here a stage without a race manager, as a qualification
    /// race) shows the finished panel for 3 s, then the panels follow the stage again.
    /// </summary>
    [Fact]
    public void A_qualification_finisher_sees_the_finished_panel_for_three_seconds_then_the_stage_again()
    {
        SetStage(MatchStageState.Started);

        _raise.Next = f => f.Events.Raise(new EventVehicleFinished { Entity = _car });
        Tick();
        // The started panel stays up beside the finished one here, unlike in a final race.
        Assert.Equal((false, false, false, true, true), Shown());

        // These 25 frames fall short of the 3 s, and the 10 that follow go past them.
        _host.Frames(25);
        Assert.True(_manager.MatchStageFinishedPanel.IsVisible);
        _host.Frames(10);
        Assert.False(_manager.MatchStageFinishedPanel.IsVisible);
        Assert.True(_manager.InputControlsPanel.IsVisible);
    }

    /// <summary>In a final race the finisher keeps the finished panel and loses the started one; the stage's finish does not show it again.</summary>
    [Fact]
    public void A_final_race_finisher_keeps_the_finished_panel_and_the_stages_finish_does_not_show_it_again()
    {
        // The match id is fixed when a session starts, so this test needs a host, a session and a
        // raising system of its own.
        MatchStagePanelsManager? manager = null;
        using var host = new MatchSceneHost(build: scene => manager = MatchHudLayout.Create(scene));
        host.Updater.Bind<PlayerLink>(ProbeView.Template("Car"));
        var raise = new NextTickAction();
        var runner = host.StartSession(playerCount: 4, matchId: "track_racing", extraSystems: [raise], localPlayer: new RuntimePlayer());
        for (var i = 0; i < 3000 && !runner.Verified.TryGetSingleton<TrackRacingManager>(out _); i++)
            runner.Step();
        var car = runner.Verified.GetPlayerEntity(PlayerRef.FromSlot(0));
        host.Frame();
        Assert.Equal(car, host.Context.LocalPlayerEntity);
        // Guards the premise: were this stage a qualification, the panel would be hidden by the
        // timer and the checks below would test something else.
        Assert.True(runner.Verified.TryGetSingleton<TrackRacingManager>(out var race) && !race.IsQualificationRacing(runner.Verified), "the race match's stage is a final race");
        _ = manager!.UpdateMatchStageView(MatchStageState.Started);

        raise.Next = f =>
        {
            // The player is entered as finished before the event is raised in the same tick, so
            // whoever handles the event finds the car already among the finishers.
            f.GetSingleton<TrackRacingManager>().AddFinishedPlayer(f, car);
            f.Events.Raise(new EventVehicleFinished { Entity = car });
        };
        runner.Step();
        Assert.Equal((false, true, false), (manager.InputControlsPanel.IsVisible, manager.MatchStageFinishedPanel.IsVisible, manager.MatchStageStartedPanel.IsVisible));

        // Hidden by hand, so that the Finished state bringing the panel up again would be noticed.
        manager.MatchStageFinishedPanel.Hide();
        _ = manager.UpdateMatchStageView(MatchStageState.Finished);
        Assert.False(manager.MatchStageFinishedPanel.IsVisible);
    }

    /// <summary>The stage's state in the frame, and the panels switched for it.</summary>
    private void SetStage(MatchStageState state)
    {
        // Taken by reference so that the assignments below change the frame itself.
        ref var stage = ref _runner.Verified.GetSingleton<MatchStageManager>();
        stage.StageState = state;
        // Long enough that the ticks the test runs do not end the state.
        stage.CurrentStateTimer = FrameTimer.StartForFrames(_runner.Verified, 100_000);
        _ = _manager.UpdateMatchStageView(state);
    }

    /// <summary>
    /// The tick raises the events and the host frame after it lets the client react, so panels are
    /// checked only after both.
    /// </summary>
    private void Tick()
    {
        _runner.Step();
        _host.Frame();
    }

    /// <summary>
    /// Each call rewrites all three places a fate is kept in, so nothing of an earlier fate
    /// remains: going from Dead to Alive removes Deactivated, clears the attributes and resets the
    /// elimination.
    /// </summary>
    private void SetFate(Fate fate)
    {
        var frame = _runner.Verified;
        if (fate is Fate.Dead or Fate.Reviving)
            frame.Set(_car, new Deactivated { IsDead = true });
        else if (frame.Has<Deactivated>(_car))
            frame.Remove<Deactivated>(_car);
        ref var attributes = ref frame.Get<AttributesContainer>(_car);
        attributes.CurrentAttributeTypes = fate == Fate.Reviving ? AttributeType.Reviving : default;
        // Elimination is stored as the index of the stage it happened in, so the current index
        // marks the car as out in this stage.
        frame.GetPlayerInfo(PlayerRef.FromSlot(0)).EliminatedInStage = fate == Fate.Eliminated ? frame.CurrentMatchStageIndex() : PlayerInfo.NotEliminated;
    }

    private void HideAll()
    {
        foreach (var panel in Panels())
            panel.Hide();
    }

    private GameplayPanelBase[] Panels() =>
        [_manager.InputControlsPanel, _manager.SpectatorPanel, _manager.MatchStagePreparingPanel, _manager.MatchStageStartedPanel, _manager.MatchStageFinishedPanel];

    /// <summary>
    /// The order matches the boolean columns of the stage state test; changing one means changing
    /// the other.
    /// </summary>
    private (bool Controls, bool Spectator, bool Preparing, bool Started, bool Finished) Shown() =>
        (_manager.InputControlsPanel.IsVisible, _manager.SpectatorPanel.IsVisible, _manager.MatchStagePreparingPanel.IsVisible,
            _manager.MatchStageStartedPanel.IsVisible, _manager.MatchStageFinishedPanel.IsVisible);
}
