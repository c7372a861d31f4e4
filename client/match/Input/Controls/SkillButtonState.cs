namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// What a skill button shows of one skill in a frame: whether it cools down, the cooldown's normalised
/// time left (1 at its start, 0 at its end), the charges left and the charges its skill asset allows.
/// </summary>
public readonly record struct SkillButtonState(bool IsInCooldown, float CooldownTimeLeft, int ActionsCapacity, int SpecActionsCapacity)
{
    public bool HasCharges => SpecActionsCapacity > 1;
}
