using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// Switches the HUD's five slots (input controls, spectator, preparing, started, finished) as the verified
/// frame's stage moves through its states and as the local car is killed, revived or eliminated.
/// </summary>
public sealed class MatchStagePanelsManager : SceneViewComponent
{
    private MatchStageState? _shownState;
    private bool? _localPlayerInPlay;
    private IFrameLoop? _frameLoop;

    public GameplayPanelBase InputControlsPanel { get; set; } = null!;

    public GameplayPanelBase SpectatorPanel { get; set; } = null!;

    public MatchStagePreparingPanel MatchStagePreparingPanel { get; set; } = null!;

    public GameplayPanelBase MatchStageStartedPanel { get; set; } = null!;

    public GameplayPanelBase MatchStageFinishedPanel { get; set; } = null!;

    protected override void Start()
    {
        foreach (var panel in new[] { InputControlsPanel, SpectatorPanel, MatchStagePreparingPanel, MatchStageStartedPanel, MatchStageFinishedPanel })
            panel.Hide();
    }

    protected override void OnActivate(Frame frame) => _shownState = null;

    protected override void OnUpdateView()
    {
        if (!VerifiedFrame.TryGetSingleton<MatchStageManager>(out var manager))
            return;
        if (manager.StageState != _shownState)
        {
            _shownState = manager.StageState;
            UpdateMatchStageView(manager.StageState);
            return;
        }
        // A kill or a revive of the local car while the stage runs switches its panels again.
        if (manager.StageState is MatchStageState.Preparing or MatchStageState.Started && IsLocalPlayerInPlay(VerifiedFrame) != _localPlayerInPlay)
        {
            if (_localPlayerInPlay == false)
                SpectatorPanel.Hide();
            UpdateViewForLocalPlayer(VerifiedFrame);
        }
    }

    /// <summary>
    /// The controls while the local car is in play; otherwise the spectator panel, unless the car is reviving
    /// (its respawn countdown takes the place).
    /// </summary>
    public void UpdateViewForLocalPlayer(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var inPlay = IsLocalPlayerInPlay(frame);
        _localPlayerInPlay = inPlay;
        if (inPlay)
        {
            InputControlsPanel.Show();
            return;
        }
        InputControlsPanel.Hide();
        var local = LocalEntity();
        var reviving = local.IsValid && frame.TryGet<AttributesContainer>(local, out var attributes) && attributes.HasAttribute(AttributeType.Reviving);
        if (!reviving)
            SpectatorPanel.Show();
    }

    private bool IsLocalPlayerInPlay(Frame frame)
    {
        var context = Updater?.GetViewContext<SceneContext>();
        var local = LocalEntity();
        // Before the local car has a view the player counts as in play.
        if (context is null || !local.IsValid)
            return true;
        return !frame.IsEntityDeactivated(local) && !frame.IsPlayerEliminated(context.LocalPlayer);
    }

    private EntityRef LocalEntity() => Updater?.GetViewContext<SceneContext>()?.LocalPlayerEntity ?? EntityRef.None;

    /// <summary>The slots for a stage state.</summary>
    public void UpdateMatchStageView(MatchStageState state)
    {
        switch (state)
        {
            case MatchStageState.Activated or MatchStageState.Initialization or MatchStageState.Ended or MatchStageState.Stopped:
                break;
            case MatchStageState.Preparing:
                MatchStageFinishedPanel.Hide();
                UpdateViewForLocalPlayer(VerifiedFrame);
                MatchStagePreparingPanel.Show();
                break;
            case MatchStageState.Started:
                UpdateViewForLocalPlayer(VerifiedFrame);
                MatchStageStartedPanel.Show();
                MatchStagePreparingPanel.ShowGo();
                FrameLoopForget(MatchStagePreparingPanel.FadeOut(Lifetime.Token));
                break;
            case MatchStageState.Finished:
                InputControlsPanel.Hide();
                SpectatorPanel.Hide();
                MatchStageStartedPanel.Hide();
                MatchStageFinishedPanel.Show();
                break;
            default:
                throw new NotImplementedException(string.Format("The game state {0} is not supported.", state));
        }
    }

    [Inject]
    public void Construct(IFrameLoop frameLoop) => _frameLoop = frameLoop;

    private void FrameLoopForget(Task task) => _frameLoop?.Forget(SwallowCancellation(task));

    private static async Task SwallowCancellation(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
    }
}
