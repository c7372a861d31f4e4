using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// The local player's on-screen controls during a stage: the stick or the steering buttons and the drift button as
/// the features allow, one button per skill of the local vehicle with its icon and cooldown (set up again after every
/// show or hide), the throw button while the local car carries the American ball and the button of a collected
/// powerup. Skill buttons take the slots in order, skipping buttons left inactive in the scene.
/// </summary>
public sealed class InputControlsPanel : GameplayPanelBase
{
    private readonly HashSet<SkillSlotId> _loggedMissingSlots = new();
    private IGameFeaturesConfiguration? _features;
    private ISkillConfiguration? _skills;
    private UIIcons? _icons;
    private IReadOnlyDictionary<SkillSlotId, SkillActionButton> _skillActionButtonsMap = new Dictionary<SkillSlotId, SkillActionButton>();
    private bool _isSkillButtonsInitialized;
    private bool _isViewInitialized;

    /// <summary>The skill buttons in slot order.</summary>
    public List<SkillActionButton> SkillActionButtons { get; } = new();

    /// <summary>Throws the carried American ball.</summary>
    public ActionButton? ThrowBallButton { get; set; }

    /// <summary>Fires the collected powerup.</summary>
    public ActionButton? ActivatePowerupButton { get; set; }

    public SceneObject? DriftButton { get; set; }

    public SceneObject? StickContainer { get; set; }

    /// <summary>The steering buttons, shown instead of the stick when stick input is off.</summary>
    public SceneObject? ButtonsContainer { get; set; }

    public IReadOnlyDictionary<SkillSlotId, SkillActionButton> SkillActionButtonsMap => _skillActionButtonsMap;

    /// <summary>The skill catalogue and the icons are optional: without them the buttons keep their labels.</summary>
    [Inject]
    public void Construct(IGameFeaturesConfiguration features, IEnumerable<ISkillConfiguration> skills, IEnumerable<UIIcons> icons)
    {
        _features = features;
        _skills = skills.FirstOrDefault();
        _icons = icons.FirstOrDefault();
    }

    /// <summary>Slot 1 upwards for each active button in order; inactive buttons take no slot.</summary>
    public static Dictionary<SkillSlotId, int> BuildSlotMap(IReadOnlyList<bool> buttonActive)
    {
        ArgumentNullException.ThrowIfNull(buttonActive);
        var map = new Dictionary<SkillSlotId, int>();
        var slot = (int)SkillSlotId.SkillSlot1;
        for (var i = 0; i < buttonActive.Count; i++)
        {
            if (buttonActive[i])
                map[(SkillSlotId)slot++] = i;
        }
        return map;
    }

    /// <summary>What a skill's button shows, from the frame: the cooldown running down from 1 to 0 and the charges left.</summary>
    public static SkillButtonState StateOf(Frame frame, in Skill skill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var capacity = frame.FindAsset(skill.Spec)?.ActionsCapacity ?? 1;
        var inCooldown = skill.IsInCooldown(frame);
        return new SkillButtonState(inCooldown, inCooldown ? skill.CooldownTimer.NormalizedTimeLeft(frame).ToFloat() : 0f, skill.ActionsCapacity, capacity);
    }

    public override void Show()
    {
        base.Show();
        _isSkillButtonsInitialized = false;
    }

    public override void Hide()
    {
        base.Hide();
        _isSkillButtonsInitialized = false;
    }

    protected override void OnActivate(Frame frame)
    {
        InitializeView();
        SubscribeLocalPlayerAddConfirmed(_ => RefreshHeldButtons());
        SubscribeEvent((in EventInfo _, in EventAmericanBallHolderChanged _) => RefreshThrowBallButton(), onlyIfActiveAndEnabled: false);
        SubscribeEvent((in EventInfo _, in EventCollectablePowerupCollected _) => RefreshPowerupButton(), onlyIfActiveAndEnabled: false);
        SubscribeEvent((in EventInfo _, in EventCollectablePowerupActivated _) => RefreshPowerupButton(), onlyIfActiveAndEnabled: false);
        RefreshHeldButtons();
    }

    private void InitializeView()
    {
        if (_isViewInitialized)
            return;
        _isViewInitialized = true;
        foreach (var button in SkillActionButtons)
            button.IsVisible = false;
        DriftButton?.SetActive(_features?.IsDriftButtonEnabled ?? true);
        var stick = _features?.IsStickInputEnabled ?? true;
        StickContainer?.SetActive(stick);
        ButtonsContainer?.SetActive(!stick);
        // A button left inactive in the scene takes no slot.
        var map = BuildSlotMap([.. SkillActionButtons.Select(b => b.SceneObject.ActiveInHierarchy)]);
        _skillActionButtonsMap = map.ToDictionary(p => p.Key, p => SkillActionButtons[p.Value]);
    }

    private void RefreshHeldButtons()
    {
        RefreshThrowBallButton();
        RefreshPowerupButton();
    }

    /// <summary>Shown exactly while the local car carries the American ball.</summary>
    private void RefreshThrowBallButton()
    {
        if (ThrowBallButton is null || !IsViewActive)
            return;
        var frame = VerifiedFrame;
        var local = LocalEntity();
        ThrowBallButton.IsVisible = local.IsValid && frame.TryGet<VehicleAmericanBallMatch>(local, out var carrier) && carrier.HoldingBall.IsValid;
    }

    /// <summary>Shown with the powerup's icon while the local car holds one.</summary>
    private void RefreshPowerupButton()
    {
        if (ActivatePowerupButton is null || !IsViewActive)
            return;
        var frame = VerifiedFrame;
        var local = LocalEntity();
        if (local.IsValid && frame.TryGet<CollectablePowerupsContainer>(local, out var container) && container.HoldsPowerup
            && frame.GetCollectablePowerupSetConfig() is { } catalogue)
        {
            ICollectablePowerupInfo info = catalogue.GetPowerupConfig(container.CollectedPowerup);
            ActivatePowerupButton.Setup(Icon(info.Icon), visible: true);
        }
        else
        {
            ActivatePowerupButton.IsVisible = false;
        }
    }

    protected override void OnUpdateView()
    {
        if (!IsVisible)
            return;
        var local = LocalEntity();
        var frame = VerifiedFrame;
        if (!local.IsValid || !frame.TryGet<SkillsContainer>(local, out var container))
            return;
        var skills = container.Skills;
        if (!_isSkillButtonsInitialized)
        {
            foreach (var button in SkillActionButtons)
                button.IsVisible = false;
            for (var i = 0; i < skills.Count; i++)
            {
                var skill = skills.Get(i);
                if (_skillActionButtonsMap.TryGetValue(skill.SlotId, out var button))
                    SetUpSkillButton(button, frame, skill);
                else if (_loggedMissingSlots.Add(skill.SlotId))
                    DebugLog.Warning?.Log($"The skill slot {skill.SlotId} has no button; its skill is not shown.");
            }
            _isSkillButtonsInitialized = true;
        }
        for (var i = 0; i < skills.Count; i++)
        {
            var skill = skills.Get(i);
            if (_skillActionButtonsMap.TryGetValue(skill.SlotId, out var button))
                button.UpdateState(StateOf(frame, skill));
        }
    }

    private void SetUpSkillButton(SkillActionButton button, Frame frame, in Skill skill)
    {
        var info = _skills?.GetSkillInfo(skill.SkillType);
        var icon = info is null ? null : Icon(info.Icon);
        button.Setup(icon, visible: true, StateOf(frame, skill));
        // Without an icon the button's label names its skill.
        if (icon is null && info?.Name is { } name && button.Label is { } label)
            label.Value = name;
    }

    private Sprite? Icon(string? name) => string.IsNullOrEmpty(name) ? null : _icons?.Get(name);

    private EntityRef LocalEntity() => Updater?.GetViewContext<SceneContext>()?.LocalPlayerEntity ?? EntityRef.None;
}
