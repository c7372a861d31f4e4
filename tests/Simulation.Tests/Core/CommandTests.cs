/*
 * Pins down the command wire format and what the debug commands do once a tick has run them. The
 * registry's type order supplies the leading byte of each payload, so the order test and the
 * encoding table must agree. The behaviour tests send commands through the session runner, step
 * once, and read either the frame's globals or a CombatRecorder added as an extra system, which
 * captures the requests the commands raise.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

public class CommandTests
{
    [Fact]
    public void Registry_holds_the_game_commands_after_the_framework_two_in_wire_order()
    {
        // A type's position in this list is its first byte on the wire: SetSolverTypeCommand is at
        // index 2 and encodes as 2. Inserting or moving a type renumbers those behind it and
        // breaks peers or recordings that use the old numbers.
        var types = GameCommands.CreateRegistry().Types;
        Assert.Equal(new[]
        {
            typeof(DiagnosticCommand), typeof(CompoundCommand),
            typeof(SetSolverTypeCommand), typeof(SpawnBotCommand), typeof(DamageVehicleCommand), typeof(SetBotsDisabledCommand),
            typeof(SwitchReadyStatusPartyCommand), typeof(SelectMatchPartyCommand), typeof(SelectVehiclePartyCommand),
            typeof(SelectTeamPartyCommand), typeof(LeavePartyCommand), typeof(LeaveMatchCommand),
        }, types);
    }

    /// <summary>
    /// Numbers are little-endian, so 301 = 0x12D becomes 2D 01 00 00 and -2 becomes FE FF FF FF.
    /// Strings carry a two-byte length first, and a player reference is written as slot + 1, so
    /// slot 4 becomes 5. Commands without fields are just their index.
    /// </summary>
    public static TheoryData<DeterministicCommand, byte[]> Encodings => new()
    {
        { new SetSolverTypeCommand { SolverType = 3 }, new byte[] { 2, 3 } },
        { new SpawnBotCommand { BotVehicleType = VehicleType.Titan }, new byte[] { 3, 10 } },
        { new DamageVehicleCommand { DamagePercent = 0x12345678 }, new byte[] { 4, 0x78, 0x56, 0x34, 0x12 } },
        { new DamageVehicleCommand { DamagePercent = -2 }, new byte[] { 4, 0xFE, 0xFF, 0xFF, 0xFF } },
        { new SetBotsDisabledCommand { IsDisabled = true }, new byte[] { 5, 1 } },
        { new SwitchReadyStatusPartyCommand(), new byte[] { 6 } },
        { new SelectMatchPartyCommand { MatchId = "ab" }, new byte[] { 7, 2, 0, (byte)'a', (byte)'b' } },
        { new SelectVehiclePartyCommand { VehicleSkin = (VehicleSkinType)301 }, new byte[] { 8, 0x2D, 0x01, 0, 0 } },
        { new SelectTeamPartyCommand { Team = PlayerTeam.Team2, TargetPlayer = PlayerRef.FromSlot(4) }, new byte[] { 9, 1, 5 } },
        { new LeavePartyCommand(), new byte[] { 10 } },
        { new LeaveMatchCommand(), new byte[] { 11 } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Payloads_have_their_fixed_wire_form(DeterministicCommand command, byte[] expected)
    {
        var registry = GameCommands.CreateRegistry();
        var bytes = registry.Encode(command);
        Assert.Equal(expected, bytes);
        var decoded = registry.Decode(bytes);
        Assert.Equal(command.GetType(), decoded.GetType());
        // Encoding the decoded command again compares field values through their bytes, so the
        // command types need no equality of their own.
        Assert.Equal(bytes, registry.Encode(decoded));
    }

    /// <summary>
    /// From 100 percent upwards the command asks for a kill and sends no damage request; zero and
    /// negative values do neither. The extreme int values guard against an overflow turning one
    /// outcome into another.
    /// </summary>
    [Theory]
    // percent -> expected damage request (-1: none), kill
    [InlineData(99, 99, false)]
    [InlineData(1, 1, false)]
    [InlineData(100, -1, true)]
    [InlineData(250, -1, true)]
    [InlineData(int.MaxValue, -1, true)]
    [InlineData(0, -1, false)]
    [InlineData(-40, -1, false)]
    [InlineData(int.MinValue, -1, false)]
    public void Damage_command_requests_a_share_of_max_health_or_kills(int percent, int damage, bool kill)
    {
        var recorder = new CombatRecorder();
        using var session = new TestSession(options: new SessionOptions { ExtraSystems = new[] { recorder } });
        var player = PlayerRef.FromSlot(3);
        var car = session.AddCar(player);
        session.Runner.SendCommand(player, new DamageVehicleCommand { DamagePercent = percent });
        session.Step();

        // Both lists are compared whole, so an extra request fails as well as a missing one. The
        // damager is EntityRef.None because no entity caused the hit.
        Assert.Equal(damage < 0 ? Array.Empty<(EntityRef, EntityRef, int)>() : new[] { (car, EntityRef.None, damage) }, recorder.Damage);
        Assert.Equal(kill ? new[] { (car, EntityRef.None) } : Array.Empty<(EntityRef, EntityRef)>(), recorder.Kills);
    }

    [Fact]
    public void Debug_commands_set_bots_disabled_and_the_solver_and_ask_for_a_bot()
    {
        var recorder = new CombatRecorder();
        using var session = new TestSession(options: new SessionOptions { ExtraSystems = new[] { recorder } });
        var player = PlayerRef.FromSlot(0);
        // One compound carries three commands, and a single step must apply them all.
        var compound = new CompoundCommand();
        compound.Commands.Add(new SetBotsDisabledCommand { IsDisabled = true });
        compound.Commands.Add(new SetSolverTypeCommand { SolverType = 2 });
        compound.Commands.Add(new SpawnBotCommand { BotVehicleType = VehicleType.Hornet });
        session.Runner.SendCommand(player, compound);
        session.Step();
        Assert.True(session.Frame.Globals<MatchGlobals>().IsBotsDisabled);
        Assert.Equal(2, session.Frame.Globals<PhysicsSceneSettings>().SolverType);
        // Only the request for a bot is checked, as heard by the recorder, not a spawned car.
        Assert.Equal(new[] { VehicleType.Hornet }, recorder.BotRequests);
    }
}

/// <summary>Records the combat and match requests it hears.</summary>
public sealed class CombatRecorder : SystemSignalsOnly, ISignalOnDamageRequest, ISignalOnKillEntity, ISignalOnTryInjectBotPlayer
{
    /// <summary>
    /// Tuples hold victim, damager and amount in that order, and entries pile up for the recorder's
    /// lifetime, so each test creates its own.
    /// </summary>
    public List<(EntityRef, EntityRef, int)> Damage { get; } = new();
    public List<(EntityRef, EntityRef)> Kills { get; } = new();
    public List<VehicleType> BotRequests { get; } = new();

    public void OnDamageRequest(Frame f, DamageRequest request) => Damage.Add((request.VictimEntity, request.DamagerEntity, request.DamageAmount));
    public void OnKillEntity(Frame f, EntityRef victim, EntityRef damager) => Kills.Add((victim, damager));
    public void OnTryInjectBotPlayer(Frame f, VehicleType vehicleType) => BotRequests.Add(vehicleType);
}
