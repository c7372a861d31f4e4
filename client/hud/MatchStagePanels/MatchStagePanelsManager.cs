using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// Switches the HUD's five slots (input controls, spectator, preparing, started, finished) as the verified
/// frame's stage moves through its states.
/// </summary>
public sealed class MatchStagePanelsManager : SceneViewComponent
{
    private MatchStageState? _shownState;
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
        if (!VerifiedFrame.TryGetSingleton<MatchStageManager>(out var manager) || manager.StageState == _shownState)
            return;
        _shownState = manager.StageState;
        UpdateMatchStageView(manager.StageState);
    }

    /// <summary>The slots for a stage state.</summary>
    public void UpdateMatchStageView(MatchStageState state)
    {
        switch (state)
        {
            case MatchStageState.Activated or MatchStageState.Initialization or MatchStageState.Ended or MatchStageState.Stopped:
                break;
            case MatchStageState.Preparing:
                MatchStageFinishedPanel.Hide();
                InputControlsPanel.Show();
                MatchStagePreparingPanel.Show();
                break;
            case MatchStageState.Started:
                InputControlsPanel.Show();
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
