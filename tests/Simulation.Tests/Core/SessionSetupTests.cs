/*
 * Checks how a session is put together and that it replays identically. The setup tests load the
 * shipped assets, switch between party room and match flow, and send the runtime records through
 * their text form. The last test uses Run, which plays scripted input and commands on three cars
 * and returns a checksum for each tick, and compares the arrays between session options.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

public class SessionSetupTests
{
    [Fact]
    public void Every_shipped_simulation_asset_loads_and_the_getters_reach_the_root_config()
    {
        var assets = ShippedAssets.Load();
        Assert.NotEmpty(assets.All);
        // The session runs on the assets loaded above, so reaching the game config proves that the
        // link resolves in shipped data.
        using var session = new TestSession(assets: assets, config: GameSimulation.CreateRuntimeConfig(1, ShippedAssets.MixedCup));
        Assert.NotNull(session.Frame.GetGameConfig());
        Assert.NotNull(assets.Find<SystemsConfig>(AssetRef.FromPath(GameSimulation.SystemsConfigPath)));
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Entry_point_picks_the_party_room_or_the_match_flow(bool party, bool match, bool room)
    {
        // The party flag must be set through the configure callback, before the session starts,
        // because it decides which systems are enabled. Exactly one of the two flows runs, and
        // culling is off in both.
        using var session = new TestSession(configure: c => c.IsPartyMatch = party);
        Assert.Equal(match, session.Frame.IsSystemEnabled<MatchSystem>());
        Assert.Equal(room, session.Frame.IsSystemEnabled<PartyRoomSystem>());
        Assert.False(session.Frame.IsSystemEnabled<EntityCullingSystem>());
    }

    [Fact]
    public void Runtime_records_travel_as_text_and_have_no_byte_form()
    {
        var player = new RuntimePlayer
        {
            PlayerNickname = "Ana",
            VehicleSkin = (VehicleSkinType)205,
            MatchCount = 3,
            VehicleSkills = { new RuntimePlayer.VehicleSkillsData { VehicleType = VehicleType.Comet, Skills = { (SkillType)4, (SkillType)9 } } },
            MatchStageCount = { new RuntimePlayer.MatchStageCountData { StageMode = MatchStageMode.Derby, Count = 2 } },
        };
        var back = RuntimeDataSerializer.FromText<RuntimePlayer>(RuntimeDataSerializer.ToText(player));
        Assert.Equal("Ana", back.PlayerNickname);
        Assert.Equal(new[] { (SkillType)4, (SkillType)9 }, back.GetVehicleSkills(VehicleType.Comet));
        // Vehicles without an entry give an empty result rather than null or an exception.
        Assert.Empty(back.GetVehicleSkills(VehicleType.Titan));
        Assert.Empty(back.GetVehicleDecals(VehicleType.Comet));
        Assert.Equal(MatchStageMode.Derby, back.MatchStageCount[0].StageMode);
        Assert.Throws<NotImplementedException>(() => player.ToByteArray());
        Assert.Throws<NotImplementedException>(() => RuntimeConfig.FromByteArray(new byte[1]));
        // Text that parses but holds the wrong type for a field is reported as
        // InvalidDataException.
        Assert.Throws<InvalidDataException>(() => RuntimeDataSerializer.FromText<RuntimePlayer>("{\"MatchCount\": \"x\"}"));

        var config = GameSimulation.CreateRuntimeConfig(9, "football");
        // 3/2 is exact in binary fixed point, so the round trip is compared without rounding.
        config.WarmupOpenedDuration = FP.FromFraction(3, 2);
        var configBack = RuntimeDataSerializer.FromText<RuntimeConfig>(RuntimeDataSerializer.ToText(config));
        Assert.Equal((9, "football", config.SimulationConfig, FP.FromFraction(3, 2)), (configBack.Seed, configBack.MatchId, configBack.SimulationConfig, configBack.WarmupOpenedDuration));
        // The dump is compared character by character, including the leading line break and the
        // space before the last one.
        Assert.Equal($"{Environment.NewLine}Seed: 9{Environment.NewLine}Map.Guid: 0{Environment.NewLine}SimulationConfig.Guid: {config.SimulationConfig.Id} {Environment.NewLine}", config.Dump());
    }

    [Fact]
    public void Same_seed_input_and_commands_give_the_same_checksum_every_tick_also_under_sync_test()
    {
        // The baseline is first compared with an identical run, so a difference from one run to
        // the next shows up before threads and sync test come into play.
        var plain = Run(new SessionOptions());
        Assert.Equal(plain, Run(new SessionOptions()));
        Assert.Equal(plain, Run(new SessionOptions { SyncTestDepth = 8, Threads = 2 }));
    }

    private static ulong[] Run(SessionOptions options)
    {
        using var session = new TestSession(seed: 7, options: options);
        var cars = new EntityRef[3];
        for (int slot = 0; slot < cars.Length; slot++)
        {
            session.Runner.AddPlayer(new RuntimePlayer { PlayerNickname = $"P{slot}" });
            // Slot 2 is a bot and gets no input below, so its behaviour is part of what has to
            // repeat.
            cars[slot] = session.AddCar(PlayerRef.FromSlot(slot), bot: slot == 2);
        }
        session.StartGameplay();
        var sums = new ulong[300];
        for (int t = 1; t <= sums.Length; t++)
        {
            // Only the two human slots are driven. Values depend on tick and slot alone: at tick
            // 3, slot 1 gets Accel (21 + 1) % 10 / 10 = 0.2, and Drift is held for 4 of every 13
            // ticks.
            for (int slot = 0; slot < 2; slot++)
            {
                var input = new VehicleInput
                {
                    Accel = FP.FromFraction((t * 7 + slot) % 10, 10),
                    Steer = FP.FromFraction(t % 21 - 10, 10),
                    Drift = Button.FromBool(t % 13 < 4),
                };
                session.Runner.SetInput(PlayerRef.FromSlot(slot), input.ToWire());
            }
            // The flag alternates: off at tick 50, on at 100, off at 150. The sender changes with
            // t % 3, so commands arrive from the bot's slot as well, for example at tick 50.
            if (t % 50 == 0) session.Runner.SendCommand(PlayerRef.FromSlot(t % 3), new SetBotsDisabledCommand { IsDisabled = t % 100 == 0 });
            // The solver type changes while the session runs, from 1 at tick 70 to 4 at tick 280,
            // so the switch itself is covered by the checksums.
            if (t % 70 == 0) session.Runner.SendCommand(PlayerRef.FromSlot(1), new SetSolverTypeCommand { SolverType = (byte)(t / 70) });
            session.Step();
            sums[t - 1] = session.Runner.Checksum;
        }
        return sums;
    }
}
