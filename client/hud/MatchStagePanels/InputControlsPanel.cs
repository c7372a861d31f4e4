using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// The local player's on-screen controls during a stage: the stick (or the steering buttons), the drift
/// button as the features allow, and one button per skill of the local vehicle, set up again after every show
/// or hide. Skill buttons take the slots in order, skipping buttons left inactive in the scene.
/// </summary>
public sealed class InputControlsPanel : GameplayPanelBase
{
    private readonly HashSet<SkillSlotId> _loggedMissingSlots = new();
    private IGameFeaturesConfiguration? _features;
    private IReadOnlyDictionary<SkillSlotId, SceneObject> _skillActionButtonsMap = new Dictionary<SkillSlotId, SceneObject>();
    private bool _isSkillButtonsInitialized;
    private bool _isViewInitialized;

    /// <summary>The skill buttons in slot order.</summary>
    public List<SceneObject> SkillActionButtons { get; } = new();

    public SceneObject? DriftButton { get; set; }

    public SceneObject? StickContainer { get; set; }

    /// <summary>The steering buttons, shown instead of the stick when stick input is off.</summary>
    public SceneObject? ButtonsContainer { get; set; }

    public IReadOnlyDictionary<SkillSlotId, SceneObject> SkillActionButtonsMap => _skillActionButtonsMap;

    [Inject]
    public void Construct(IGameFeaturesConfiguration features) => _features = features;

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
        if (_isViewInitialized)
            return;
        _isViewInitialized = true;
        // A button left inactive in the scene takes no slot; the others are hidden until a skill needs them.
        var map = BuildSlotMap([.. SkillActionButtons.Select(b => b.ActiveSelf)]);
        _skillActionButtonsMap = map.ToDictionary(p => p.Key, p => SkillActionButtons[p.Value]);
        foreach (var button in SkillActionButtons)
            button.SetActive(false);
        var stick = _features?.IsStickInputEnabled ?? true;
        DriftButton?.SetActive(_features?.IsDriftButtonEnabled ?? true);
        StickContainer?.SetActive(stick);
        ButtonsContainer?.SetActive(!stick);
    }

    protected override void OnUpdateView()
    {
        if (!IsVisible || _isSkillButtonsInitialized || Updater?.GetViewContext<SceneContext>() is not { } context)
            return;
        var local = context.LocalPlayerEntity;
        var frame = VerifiedFrame;
        if (!local.IsValid || !frame.TryGet<SkillsContainer>(local, out var container))
            return;
        foreach (var button in SkillActionButtons)
            button.SetActive(false);
        for (var i = 0; i < container.Skills.Count; i++)
        {
            var slot = container.Skills.Get(i).SlotId;
            if (_skillActionButtonsMap.TryGetValue(slot, out var button))
                button.SetActive(true);
            else if (_loggedMissingSlots.Add(slot))
                DebugLog.Warning?.Log($"The skill slot {slot} has no button; its skill is not shown.");
        }
        _isSkillButtonsInitialized = true;
    }
}
