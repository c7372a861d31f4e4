using System.Globalization;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// The button of a skill slot: while the skill cools down the icon takes the cooldown tint and a filled
/// image runs down from 1 to 0; a skill with more than one charge shows the charges left outside cooldown.
/// </summary>
public sealed class SkillActionButton : ActionButton
{
    private int _actionsCapacity;

    public Image? CooldownImage { get; set; }

    public Color DefaultState { get; set; } = Color.White;

    public Color CooldownState { get; set; } = new(0.5f, 0.5f, 0.5f);

    public IFeedbackPlayer? OnExitCooldownPlayer { get; set; }

    public Text? CapacityText { get; set; }

    public bool IsInCooldown => CooldownImage is not null && CooldownImage.SceneObject.ActiveSelf;

    /// <summary>The action button set-up, then the charges shown exactly when the skill has more than one.</summary>
    public void Setup(Sprite? icon, bool visible, SkillButtonState skill)
    {
        Setup(icon, visible);
        CapacityText?.SceneObject.SetActive(skill.HasCharges);
    }

    /// <summary>Called every frame for a visible button; nothing happens while hidden.</summary>
    public void UpdateState(SkillButtonState skill)
    {
        if (!IsVisible)
            return;
        if (skill.IsInCooldown)
        {
            if (!IsInCooldown)
            {
                SetIconTint(CooldownState);
                CooldownImage?.SceneObject.SetActive(true);
                CapacityText?.SceneObject.SetActive(false);
            }
            if (CooldownImage is not null)
                CooldownImage.FillAmount = skill.CooldownTimeLeft;
            return;
        }

        if (IsInCooldown)
        {
            SetIconTint(DefaultState);
            CooldownImage!.SceneObject.SetActive(false);
            OnExitCooldownPlayer?.PlayFeedbacks();
            CapacityText?.SceneObject.SetActive(skill.HasCharges);
        }
        if (CapacityText is { SceneObject.ActiveSelf: true })
            SetActionsCapacity(skill.ActionsCapacity);
    }

    /// <summary>Writes the charges as decimal text when they change.</summary>
    public void SetActionsCapacity(int value)
    {
        if (value == _actionsCapacity)
            return;
        _actionsCapacity = value;
        if (CapacityText is not null)
            CapacityText.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private void SetIconTint(Color color)
    {
        if (Icon is not null)
            Icon.Color = color;
    }
}
