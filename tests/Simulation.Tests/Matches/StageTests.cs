/*
 * Checks what a match stage does from preparation to finish: the map and modification it picks,
 * the gameplay systems its rules switch on, team balance, car placement, kill counts, the start of
 * play and the experience earned. Tests that need a running match join players and run to fixed
 * ticks at which the stage is preparing, playing or finished. A frame taken once shows the current
 * state after further RunTo calls too, so tests hold on to it. EnabledGameplaySystems turns the
 * system switches into one comparable string, and ResetRecorder notes each car's checkpoint at the
 * moment of its reset.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.TestMatch;

namespace Simulation.Tests.Matches;

public class StageTests
{
    /// <summary>
    /// The rows fit two cycles over the count. The map changes every 5 stages through three maps,
    /// and the modification repeats every 4 as None, Mines, None, Tornado. Count 7 gives 7 / 5 = 1,
    /// TestB, and 7 mod 4 = 3, Tornado; count 15 gives 15 / 5 = 3, which wraps round to TestA.
    /// </summary>
    [Theory]
    // slot 0's played stages of the mode (-1: slot 0 has no data) -> map scene, modification
    [InlineData(-1, "TestA", MatchStageModification.None)]
    [InlineData(0, "TestA", MatchStageModification.None)]
    [InlineData(1, "TestA", MatchStageModification.Mines)]
    [InlineData(3, "TestA", MatchStageModification.Tornado)]
    [InlineData(4, "TestA", MatchStageModification.None)]
    [InlineData(5, "TestB", MatchStageModification.Mines)]
    [InlineData(7, "TestB", MatchStageModification.Tornado)]
    [InlineData(10, "TestC", MatchStageModification.None)]
    [InlineData(15, "TestA", MatchStageModification.Tornado)]
    public void Slot_0_s_stage_count_of_the_mode_picks_the_map_and_the_modification(int count, string scene, MatchStageModification modification)
    {
        using var match = Create();
        var player = Player("Zero");
        // An entry for another mode, listed first, must be ignored; by the same cycles its 99
        // would give TestB with Tornado.
        player.MatchStageCount.Add(new RuntimePlayer.MatchStageCountData { StageMode = MatchStageMode.BallMatch, Count = 99 });
        player.MatchStageCount.Add(new RuntimePlayer.MatchStageCountData { StageMode = MatchStageMode.Derby, Count = count });
        // For -1 the record goes to slot 1, so slot 0 has no data and the stage must choose as it
        // does for count 0.
        if (count >= 0) match.Join(1, 0, player);
        else match.Join(1, 1, player);
        match.RunTo(91);
        var f = match.Frame;
        Assert.Equal(MatchStageState.Preparing, f.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(scene, f.CurrentMatchStageMapId());
        Assert.Equal(modification, f.CurrentMatchStageModification());
        match.RunTo(300);
        Assert.Equal(MatchStageState.Finished, f.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(modification, f.CurrentMatchStageModification());
    }

    [Theory]
    // rules' damage, flip, collision damage, assistant strength (hundredths; -1: no assistant asset) -> systems on while playing
    [InlineData(true, true, false, 50, "HealthSystem VehicleFlipSystem PlayerAssistantSystem")]
    [InlineData(false, false, true, 0, "VehicleCollisionDamageSystem")]
    [InlineData(true, false, false, -1, "HealthSystem")]
    [InlineData(false, false, false, 50, "PlayerAssistantSystem")]
    public void The_stage_rules_switch_the_gameplay_systems_on_while_it_plays_and_all_off_when_it_finishes(
        bool damage, bool flip, bool collision, int assistant, string expected)
    {
        var assets = TestAssets.Load();
        var rules = assets.Get<GameplayRulesSpec>("Tests/Rules/Default");
        rules.IsDamageEnabled = damage;
        rules.IsVehicleFlipEnabled = flip;
        rules.IsVehicleCollisionDamageEnabled = collision;
        rules.AllowCCD = true;
        // A default reference means no assistant asset. A strength of 0 has the same effect: the
        // second row expects no PlayerAssistantSystem although the asset is there.
        if (assistant < 0) rules.PlayerAssistantSpec = default;
        else assets.Get<PlayerAssistantBaseSpec>("Tests/Assistant").AssistantStrength = FP.FromFraction(assistant, 100);
        using var match = Create(assets: assets).JoinPlayers(1).RunTo(200);
        var f = match.Frame;
        Assert.Equal(expected, EnabledGameplaySystems(f));
        Assert.True(f.Globals<PhysicsSceneSettings>().AllowCCD);
        Assert.True(f.IsGameplayStarted());
        Assert.Equal(damage, f.IsDamageEnabled());
        Assert.True(f.IsVehicleRevivingEnabled());
        match.RunTo(280);
        Assert.Equal(string.Empty, EnabledGameplaySystems(f));
        Assert.False(f.IsGameplayStarted());
    }

    [Fact]
    public void A_team_stage_balances_a_lopsided_roster_in_slot_order_and_its_cars_are_teammates()
    {
        using var match = Create(TestAssets.Team).JoinPlayers(4).RunTo(50);
        var f = match.Frame;
        // Writes through the ref into the roster itself, so balancing starts from 4 against 0. It
        // goes in slot order: slots 0 and 1 keep Team2, and the surplus, slots 2 and 3, moves to
        // Team1.
        foreach (ref var info in f.GetPlayerInfos()) info.SelectedTeam = PlayerTeam.Team2;
        match.RunTo(151);
        var teams = new List<PlayerTeam>();
        foreach (ref var info in f.GetPlayerInfos()) teams.Add(info.SelectedTeam);
        Assert.Equal(new[] { PlayerTeam.Team2, PlayerTeam.Team2, PlayerTeam.Team1, PlayerTeam.Team1 }, teams);
        Assert.True(f.IsTeamGameplay());
        Assert.True(f.IsTeammates(f.GetPlayerEntity(Slot(0)), f.GetPlayerEntity(Slot(1))));
        Assert.False(f.IsTeammates(f.GetPlayerEntity(Slot(1)), f.GetPlayerEntity(Slot(2))));
        var manager = f.GetSingleton<TeamMatchStageManager>();
        // Team1 has no respawn checkpoint here, so slot 3's car keeps its team's start checkpoint
        // for later resets.
        Assert.False(f.Exists(manager.Team1RespawnCheckpoint));
        Assert.Equal(manager.Team2StartCheckpoint, f.Get<VehicleResetData>(f.GetPlayerEntity(Slot(0))).CheckPointEntity);
        Assert.Equal(manager.Team1StartCheckpoint, f.Get<VehicleResetData>(f.GetPlayerEntity(Slot(3))).CheckPointEntity);
    }

    [Fact]
    public void Cars_spawn_one_per_spawn_point_of_the_start_checkpoint_with_their_vehicle_s_physics_and_later_resets_go_to_the_respawn_checkpoint()
    {
        var placed = new ResetRecorder();
        var config = TestAssets.CreateRuntimeConfig();
        config.IsOfflineMatch = true;
        // The harness is built directly so that the recorder can run as an extra system. Two real
        // players and two bots give the four resets expected below.
        using var match = new MatchHarness(TestAssets.Load(), config, new SessionOptions { PlayerCount = 2, ExtraSystems = new[] { placed } });
        match.JoinPlayers(2).RunTo(61);
        var f = match.Frame;
        var manager = f.GetSingleton<SingleMatchStageManager>();
        Assert.Equal(4, placed.Resets.Count);
        foreach (var (car, checkpoint) in placed.Resets) Assert.Equal(manager.StartCheckpoint, checkpoint);
        // The car was placed at the start checkpoint and then pointed at the respawn one, so this
        // value differs from the recorded one.
        Assert.Equal(manager.RespawnCheckpoint, f.Get<VehicleResetData>(placed.Resets[0].Car).CheckPointEntity);
        Assert.Equal(new[] { false, false, true, true }, placed.Resets.ConvertAll(r => f.Has<BotPlayer>(r.Car)));
        Assert.Equal(new[] { Slot(0), Slot(1), Slot(2), Slot(3) }, placed.Resets.ConvertAll(r => f.Get<PlayerLink>(r.Car).Player));

        var vehicles = f.GetVehicleSetConfig()!;
        var spots = new HashSet<FPVector3>();
        foreach (var (car, _) in placed.Resets)
        {
            var vehicle = f.Get<Vehicle>(car);
            var info = f.GetPlayerInfo(f.Get<PlayerLink>(car).Player);
            var catalogued = vehicles.GetVehicleConfig(info.VehicleSkin);
            Assert.Equal(info.VehicleSkin, vehicle.SkinType);
            Assert.Equal(info.IsBot ? catalogued.BotVehicleSpec : catalogued.PlayerVehicleSpec, vehicle.Spec);
            Assert.True(spots.Add(f.Get<Transform3D>(car).Position));
        }
        var start = f.Get<Checkpoint>(manager.StartCheckpoint);
        var used = new HashSet<int>();
        foreach (var (car, _) in placed.Resets)
        {
            var position = f.Get<Transform3D>(car).Position;
            // Stays -1 unless a spawn point lies within half a unit of the car on both X and Z;
            // height is not compared. The set then refuses a point that another car has already
            // taken.
            int nearest = -1;
            for (int i = 0; i < start.SpawnPointCount; i++)
            {
                var point = start.GetSpawnPoint(i).Position;
                if (FPMath.Abs(point.X - position.X) < FP._0_5 && FPMath.Abs(point.Z - position.Z) < FP._0_5) nearest = i;
            }
            Assert.True(nearest >= 0 && used.Add(nearest), $"The car {car} stands on no free spawn point ({position}).");
        }
        match.RunTo(181);
        foreach (var (car, _) in placed.Resets)
        {
            Assert.True(f.Get<Vehicle>(car).Grounded);
            Assert.InRange(f.Get<Transform3D>(car).Position.Y.ToDouble(), 0, 2);
        }
    }

    [Fact]
    public void Kills_and_deaths_count_per_player_in_the_stage_and_a_self_kill_or_no_killer_counts_no_kill()
    {
        using var match = Create().JoinPlayers(2).RunTo(200);
        var f = match.Frame;
        var a = f.GetPlayerEntity(Slot(0));
        var b = f.GetPlayerEntity(Slot(1));
        var hazard = f.Create();
        // The first entity dies, the second is the killer. Slot 0 gets its one kill from this call
        // and its two deaths from the next two; slot 1 dies here and by the hazard. Destroying the
        // hazard, which belongs to no player, earns nothing.
        f.RaiseOnEntityKilled(b, a, 10);
        f.RaiseOnEntityKilled(a, a, 10);
        f.RaiseOnEntityKilled(a, EntityRef.None, 10);
        f.RaiseOnEntityKilled(hazard, a, 10);
        f.RaiseOnEntityKilled(b, hazard, 10);
        var manager = f.GetSingleton<MatchStageManager>();
        Assert.Equal((1, 2), (manager.GetKills(Slot(0)), manager.GetDeaths(Slot(0))));
        Assert.Equal((0, 2), (manager.GetKills(Slot(1)), manager.GetDeaths(Slot(1))));
    }

    [Theory]
    // offline, slot 0 leaves before preparing, tick slot 0 first presses a control (0: never) -> tick the stage starts (0: still preparing at 400)
    [InlineData(true, false, 200, 200)]
    [InlineData(true, false, 0, 0)]
    [InlineData(true, true, 200, 0)]
    [InlineData(false, false, 0, 271)]
    public void A_stage_that_starts_on_input_waits_offline_for_a_real_player_s_control(bool offline, bool leaves, int pressTick, int startedTick)
    {
        var assets = TestAssets.Load();
        assets.Get<TestSingleStageSpec>("Tests/Stages/Single").StartOnPlayerInput = true;
        using var match = Create(assets: assets, offline: offline, playerCount: 2).JoinPlayers(1);
        if (leaves) match.Disconnect(70, 0);
        var press = new VehicleInput { Accel = FP.One }.ToWire();
        // The control is held from the press tick onwards, not tapped once; a press tick of 0
        // sends empty input throughout.
        match.Input(0, tick => pressTick > 0 && tick >= pressTick ? press : default);
        match.RunTo(400);
        // When no such event was raised, Find returns the default value, whose Tick is 0; that is
        // why 0 stands for "not started" in the rows.
        var started = match.EventsOf<EventMatchStageStateChanged>().Find(e => e.Event.MatchStageState == MatchStageState.Started);
        Assert.Equal(startedTick, started.Tick);
        Assert.Equal(startedTick == 0, match.Frame.ShouldMatchStageStartOnPlayerInput() && match.Frame.GetSingleton<MatchStageManager>().StageState == MatchStageState.Preparing);
    }

    /// <summary>
    /// The rows fit a base of 250 plus the play time rounded to the nearest 5 seconds: 62 s counts
    /// as 60 and gives 310, 63 s counts as 65 and gives 315. The half rounds up, so 2.5 s earns 5
    /// and 2.49 s earns nothing.
    /// </summary>
    [Theory]
    // seconds of play (hundredths) -> battle-pass experience
    [InlineData(6200, 310)]
    [InlineData(6300, 315)]
    [InlineData(0, 250)]
    [InlineData(250, 255)]
    [InlineData(249, 250)]
    public void A_stage_is_worth_the_base_experience_plus_whole_intervals_of_play(int hundredths, int experience)
    {
        using var session = new TestSession();
        Assert.Equal(experience, session.Frame.GetBattlePassExperienceReward(FP.FromFraction(hundredths, 100)));
        // An interval of 0 must yield the base alone instead of dividing by zero.
        Assert.Equal(250, new MatchRewardsConfig { BattlePassExperienceInterval = 0 }.GetBattlePassExperienceReward(100));
    }

    [Fact]
    public void The_stage_system_refuses_states_it_does_not_handle()
    {
        using var match = Create().JoinPlayers(1).RunTo(100);
        // GetSingleton returns a reference, so this writes the undefined state into the live
        // frame, and the next step meets it.
        match.Frame.GetSingleton<MatchStageManager>().StageState = (MatchStageState)9;
        Assert.Equal("The MatchStageState 9 is not supported.", Assert.Throws<NotImplementedException>(match.Step).Message);
    }

    /// <summary>
    /// Names are added in a fixed order, which the expected strings in the rows must follow; with
    /// no system on, the result is empty.
    /// </summary>
    private static string EnabledGameplaySystems(Frame f)
    {
        var names = new List<string>();
        if (f.IsSystemEnabled<HealthSystem>()) names.Add(nameof(HealthSystem));
        if (f.IsSystemEnabled<VehicleCollisionDamageSystem>()) names.Add(nameof(VehicleCollisionDamageSystem));
        if (f.IsSystemEnabled<VehicleFlipSystem>()) names.Add(nameof(VehicleFlipSystem));
        if (f.IsSystemEnabled<PlayerAssistantSystem>()) names.Add(nameof(PlayerAssistantSystem));
        return string.Join(" ", names);
    }

    /// <summary>Records each car put at a checkpoint, with that checkpoint.</summary>
    private sealed class ResetRecorder : SystemSignalsOnly, ISignalOnResetVehicle
    {
        public List<(EntityRef Car, EntityRef Checkpoint)> Resets { get; } = new();

        /// <summary>
        /// The checkpoint has to be read during the signal, because the car's reset data is changed
        /// to the respawn checkpoint afterwards.
        /// </summary>
        public void OnResetVehicle(Frame f, EntityRef vehicle) => Resets.Add((vehicle, f.Get<VehicleResetData>(vehicle).CheckPointEntity));
    }
}
