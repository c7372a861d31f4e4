/*
 * Checks how vehicle controls are packed into the wire input and read back, how skill slots map to
 * buttons, and when player input reaches a car. The packing cases go through RoundTrip, which
 * needs no session, and allow for the precision lost on the wire. The last case runs a TestSession
 * to show that the game phase, bot control and death decide whether a slot's input is taken over.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

public class VehicleInputTests
{
    /// <summary>
    /// Takes the same path as real input: pack to the wire form, apply it to a fresh record as tick
    /// 1, then decode. As the record holds no earlier tick, a button that is down also reads as
    /// just pressed.
    /// </summary>
    private static VehicleInput RoundTrip(VehicleInput input)
    {
        var wire = input.ToWire();
        var record = new PlayerInput();
        record.Apply(1, wire);
        return VehicleInput.FromInputRecord(record);
    }

    /// <summary>
    /// Largest allowed error in raw units: 65536 is 1.0, the integer division gives 257, and the
    /// added 1 covers the remainder, making 258.
    /// </summary>
    private const long Step255 = 65536 / 255 + 1;

    /// <summary>
    /// Accel and brake share one signed value, so 0.75 against 0.25 comes back as accel 0.50 and
    /// brake 0. Inputs beyond 1 are clamped: 1.50 and 2.50 both return as 1.
    /// </summary>
    [Theory]
    // accel, brake, steer (as 1/100ths) -> accel, brake, steer after the trip
    [InlineData(75, 25, 0, 50, 0, 0)]
    [InlineData(0, 0, 100, 0, 0, 100)]
    [InlineData(0, 0, -100, 0, 0, -100)]
    [InlineData(0, 100, 50, 0, 100, 50)]
    [InlineData(100, 0, -30, 100, 0, -30)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(150, 0, 250, 100, 0, 100)]
    public void Controls_survive_the_wire_quantised_to_255ths(int accel, int brake, int steer, int accelOut, int brakeOut, int steerOut)
    {
        var result = RoundTrip(new VehicleInput
        {
            Accel = FP.FromFraction(accel, 100),
            Brake = FP.FromFraction(brake, 100),
            Steer = FP.FromFraction(steer, 100),
        });
        Assert.InRange((result.Accel - FP.FromFraction(accelOut, 100)).RawValue, -Step255, Step255);
        Assert.InRange((result.Brake - FP.FromFraction(brakeOut, 100)).RawValue, -Step255, Step255);
        Assert.InRange((result.Steer - FP.FromFraction(steerOut, 100)).RawValue, -Step255, Step255);
        // Since just the net value travels, both pedals can't be down after decoding.
        Assert.False(result.Accel > FP.Zero && result.Brake > FP.Zero);
    }

    [Fact]
    public void A_zero_stick_decodes_to_nothing_and_buttons_map_both_ways()
    {
        var input = new VehicleInput { Drift = Button.FromBool(true), Reset = Button.FromBool(true), Skill2 = Button.FromBool(true) };
        var wire = input.ToWire();
        Assert.True(wire.ThumbSticks.Left.IsZero);
        Assert.True(wire.ThumbSticks.Right.IsZero);
        Assert.Equal(InputButtons.Button1 | InputButtons.Button4 | InputButtons.Button7, wire.Buttons);
        var back = RoundTrip(input);
        // Exact equality, without the Step255 tolerance: a centred stick must not decode to a
        // small drift.
        Assert.Equal(FP.Zero, back.Steer);
        Assert.True(back.Drift.IsDown && back.Reset.IsDown && back.Skill2.WasPressed);
        Assert.False(back.Skill1.IsDown || back.Interaction.IsDown || back.ActivatePowerup.IsDown);
    }

    [Theory]
    [InlineData(SkillSlotId.SkillSlot4)]
    [InlineData(SkillSlotId.None)]
    public void Skill_slots_without_buttons_are_not_supported(SkillSlotId slot)
    {
        var input = new VehicleInput();
        var error = Assert.Throws<NotImplementedException>(() => input.IsSkillButtonWasPressed(slot));
        Assert.Equal($"The SkillSlotId {slot} is not supported.", error.Message);
        // Reading and writing must refuse the same slots; a silent write would lose the press.
        Assert.Throws<NotImplementedException>(() => input.SetSkillButtonState(slot, true));
    }

    [Fact]
    public void Skill_buttons_set_from_bools_read_as_pressed()
    {
        var input = new VehicleInput();
        input.SetSkillButtonState(SkillSlotId.SkillSlot3, true);
        Assert.True(input.IsSkillButtonWasPressed(SkillSlotId.SkillSlot3));
        Assert.False(input.IsSkillButtonWasPressed(SkillSlotId.SkillSlot1));
        Assert.True(input.IsAnyControlPressed());
        input.ResetInput();
        Assert.False(input.IsAnyControlPressed());
    }

    [Fact]
    public void Player_input_drives_human_cars_only_once_gameplay_starts_and_never_bots_or_dead_cars()
    {
        using var session = new TestSession();
        var human = session.AddCar(PlayerRef.FromSlot(0));
        var bot = session.AddCar(PlayerRef.FromSlot(1), bot: true);
        var dead = session.AddCar(PlayerRef.FromSlot(2));
        var full = new VehicleInput { Accel = FP.One, Steer = FP.One }.ToWire();
        // The bot's and the dead car's slots get full input too, so a zero on those cars later
        // shows that it was held back, not that none was sent.
        for (int slot = 0; slot < 3; slot++) session.Runner.SetInput(PlayerRef.FromSlot(slot), full);
        // Stands for a bot's own decision; it must outlive the ticks below.
        session.Frame.Get<VehicleInputSource>(bot).Input.Brake = FP.One;

        session.Step();
        // Gameplay has not started yet, so the input that was set must not show on the car.
        Assert.Equal(FP.Zero, session.Frame.Get<VehicleInputSource>(human).Input.Accel);

        session.StartGameplay();
        // Starts from a non-zero value so that the final check proves the dead car's input is
        // cleared rather than merely left alone.
        session.Frame.Get<VehicleInputSource>(dead).Input.Accel = FP.One;
        session.Frame.Set(dead, new Deactivated { IsDead = true });
        session.Step();
        Assert.Equal(FP.One, session.Frame.Get<VehicleInputSource>(human).Input.Accel);
        Assert.Equal(FP.One, session.Frame.Get<VehicleInputSource>(bot).Input.Brake);
        Assert.Equal(FP.Zero, session.Frame.Get<VehicleInputSource>(bot).Input.Accel);
        Assert.Equal(default(VehicleInput).Accel, session.Frame.Get<VehicleInputSource>(dead).Input.Accel);
    }
}
