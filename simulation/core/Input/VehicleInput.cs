using Lockstep;

namespace Simulation;

/// <summary>The controls of one car, written from player input or by a bot brain.</summary>
public struct VehicleInput
{
    /// <summary>Accelerator, 0..1.</summary>
    public FP Accel;

    /// <summary>Brake and reverse, 0..1.</summary>
    public FP Brake;

    /// <summary>Steering, −1..1, positive to the right.</summary>
    public FP Steer;

    public Button Drift;
    public Button Interaction;
    public Button Reset;
    public Button Skill1;
    public Button Skill2;
    public Button Skill3;
    public Button ActivatePowerup;

    /// <summary>Every field to zero: all buttons up, never pressed.</summary>
    public void ResetInput() => this = default;

    /// <summary>Any axis off zero or any button down (axes first, then the buttons in field order).</summary>
    public readonly bool IsAnyControlPressed() =>
        Accel != FP.Zero || Brake != FP.Zero || Steer != FP.Zero
        || Drift.IsDown || Interaction.IsDown || Reset.IsDown
        || Skill1.IsDown || Skill2.IsDown || Skill3.IsDown || ActivatePowerup.IsDown;

    /// <summary>Whether the button of a skill slot (1 to 3) was pressed this tick.</summary>
    public readonly bool IsSkillButtonWasPressed(SkillSlotId slot) => slot switch
    {
        SkillSlotId.SkillSlot1 => Skill1.WasPressed,
        SkillSlotId.SkillSlot2 => Skill2.WasPressed,
        SkillSlotId.SkillSlot3 => Skill3.WasPressed,
        _ => throw NotSupported(slot),
    };

    /// <summary>Sets the button of a skill slot (1 to 3) from a plain bool.</summary>
    public void SetSkillButtonState(SkillSlotId slot, bool pressed)
    {
        var button = Button.FromBool(pressed);
        switch (slot)
        {
            case SkillSlotId.SkillSlot1: Skill1 = button; break;
            case SkillSlotId.SkillSlot2: Skill2 = button; break;
            case SkillSlotId.SkillSlot3: Skill3 = button; break;
            default: throw NotSupported(slot);
        }
    }

    /// <summary>The input record for the wire: steer on the left stick's x, accelerator minus brake on
    /// the right stick's y, the buttons as their down bits.</summary>
    public readonly PlayerInputWire ToWire() => new()
    {
        ThumbSticks = new ThumbSticks
        {
            Left = EncodedDirection.Encode(new FPVector2(FPMath.Clamp(Steer, FP.MinusOne, FP.One), FP.Zero)),
            Right = EncodedDirection.Encode(new FPVector2(FP.Zero, FPMath.Clamp(Accel - Brake, FP.MinusOne, FP.One))),
        },
        Buttons = Bit(Drift, InputButtons.Button1) | Bit(Interaction, InputButtons.Button2)
            | Bit(Skill1, InputButtons.Button3) | Bit(Skill2, InputButtons.Button4) | Bit(Skill3, InputButtons.Button5)
            | Bit(ActivatePowerup, InputButtons.Button6) | Bit(Reset, InputButtons.Button7),
    };

    /// <summary>The controls from an input record: steer from the left stick's x, accelerator and brake
    /// from the right stick's y, the buttons as assigned.</summary>
    public static VehicleInput FromInputRecord(in PlayerInput input)
    {
        var left = input.ThumbSticks.Left.Decode();
        var right = input.ThumbSticks.Right.Decode();
        return new VehicleInput
        {
            Steer = left.X,
            Accel = FPMath.Clamp01(right.Y),
            Brake = FPMath.Clamp01(-right.Y),
            Drift = input.Button1,
            Interaction = input.Button2,
            Skill1 = input.Button3,
            Skill2 = input.Button4,
            Skill3 = input.Button5,
            ActivatePowerup = input.Button6,
            Reset = input.Button7,
        };
    }

    private static InputButtons Bit(in Button button, InputButtons bit) => button.IsDown ? bit : InputButtons.None;

    private static NotImplementedException NotSupported(SkillSlotId slot) =>
        new(string.Format("The {0} {1} is not supported.", "SkillSlotId", slot));
}
