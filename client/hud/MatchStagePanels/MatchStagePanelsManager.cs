using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// Switches the HUD's five slots (input controls, spectator, preparing, started, finished) as the stage moves
/// through its states and as the local car is killed, revived, eliminated or crosses a race's finish. It follows
/// the simulation's events; at Stopped the entity views stop following the frames until the next stage.
/// </summary>
public sealed class MatchStagePanelsManager : SceneViewComponent
{
    /// <summary>How long a qualification finisher sees the finished panel before the panels follow the stage again.</summary>
    public static readonly TimeSpan QualificationFinishDuration = TimeSpan.FromSeconds(3);

    private IFrameLoop? _frameLoop;

    public GameplayPanelBase InputControlsPanel { get; set; } = null!;

    public GameplayPanelBase SpectatorPanel { get; set; } = null!;

    public MatchStagePreparingPanel MatchStagePreparingPanel { get; set; } = null!;

    public GameplayPanelBase MatchStageStartedPanel { get; set; } = null!;

    public GameplayPanelBase MatchStageFinishedPanel { get; set; } = null!;

    [Inject]
    public void Construct(IFrameLoop frameLoop) => _frameLoop = frameLoop;

    protected override void Start()
    {
        foreach (var panel in new[] { InputControlsPanel, SpectatorPanel, MatchStagePreparingPanel, MatchStageStartedPanel, MatchStageFinishedPanel })
            panel.Hide();
    }

    protected override void OnActivate(Frame frame)
    {
        SubscribeLocalPlayerAddConfirmed(added => Run(() => UpdateMatchStageView(added)));
        SubscribeEvent((in EventInfo _, in EventMatchStageStateChanged e) =>
        {
            var state = e.MatchStageState;
            Run(() => UpdateMatchStageView(state));
        });
        SubscribeEvent((in EventInfo _, in EventEntityKilled e) =>
        {
            if (IsLocalPlayerEntity(e.VictimEntity))
                Run(() => UpdateMatchStageView(VerifiedFrame));
        });
        SubscribeEvent((in EventInfo _, in EventEntityRevived e) =>
        {
            if (!IsLocalPlayerEntity(e.Entity))
                return;
            SpectatorPanel.Hide();
            Run(() => UpdateMatchStageView(VerifiedFrame));
        });
        SubscribeEvent((in EventInfo _, in EventVehicleFinished e) =>
        {
            if (IsLocalPlayerEntity(e.Entity))
                Run(OnLocalVehicleFinished);
        });
        Run(() => UpdateMatchStageView(VerifiedFrame));
    }

    /// <summary>The slots for the stage state of <paramref name="frame"/>; nothing before a stage runs.</summary>
    public Task UpdateMatchStageView(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<MatchStageManager>(out var manager) || manager.StageState == MatchStageState.Inactive)
            return Task.CompletedTask;
        return UpdateMatchStageView(manager.StageState);
    }

    /// <summary>The slots for a stage state, read against the verified frame.</summary>
    public Task UpdateMatchStageView(MatchStageState state)
    {
        switch (state)
        {
            case MatchStageState.Activated or MatchStageState.Initialization:
                // The views follow the frames again once the next stage is under way.
                SetEntityViewsFollowing(true);
                return Task.CompletedTask;
            case MatchStageState.Ended:
                return Task.CompletedTask;
            case MatchStageState.Preparing:
                SetEntityViewsFollowing(true);
                // The last stage's finished panel goes with the next stage.
                MatchStageFinishedPanel.Hide();
                UpdateViewForLocalPlayer(VerifiedFrame);
                MatchStagePreparingPanel.Show();
                return Task.CompletedTask;
            case MatchStageState.Started:
                SetEntityViewsFollowing(true);
                UpdateViewForLocalPlayer(VerifiedFrame);
                MatchStageStartedPanel.Show();
                MatchStagePreparingPanel.ShowGo();
                return SwallowCancellation(MatchStagePreparingPanel.FadeOut(Lifetime.Token));
            case MatchStageState.Finished:
                ShowFinishedState(VerifiedFrame);
                return Task.CompletedTask;
            case MatchStageState.Stopped:
                SetEntityViewsFollowing(false);
                return Task.CompletedTask;
            default:
                throw new NotImplementedException(string.Format("The game state {0} is not supported.", state));
        }
    }

    /// <summary>
    /// The controls while the local car is in play; otherwise the spectator panel, unless the car is reviving
    /// (its respawn countdown takes the place).
    /// </summary>
    public void UpdateViewForLocalPlayer(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var local = LocalEntity();
        var context = Updater?.GetViewContext<SceneContext>();
        // Before the local car has a view the player counts as in play.
        if (context is null || !local.IsValid || (!frame.IsEntityDeactivated(local) && !frame.IsPlayerEliminated(context.LocalPlayer)))
        {
            InputControlsPanel.Show();
            return;
        }
        InputControlsPanel.Hide();
        var reviving = frame.TryGet<AttributesContainer>(local, out var attributes) && attributes.HasAttribute(AttributeType.Reviving);
        if (!reviving)
            SpectatorPanel.Show();
    }

    /// <summary>A finished stage hides the play panels; a track racer already past the finish keeps what it shows.</summary>
    private void ShowFinishedState(Frame frame)
    {
        InputControlsPanel.Hide();
        SpectatorPanel.Hide();
        MatchStageStartedPanel.Hide();
        if (frame.CurrentMatchStageMode() == MatchStageMode.TrackRacing
            && frame.TryGetSingleton<TrackRacingManager>(out var race) && race.IsPlayerFinished(frame, LocalEntity()))
            return;
        MatchStageFinishedPanel.Show();
    }

    /// <summary>
    /// The local car crossed the finish: a final race keeps the finished panel; a qualification race shows it for
    /// a while, then the panels follow the stage again.
    /// </summary>
    private async Task OnLocalVehicleFinished()
    {
        var frame = VerifiedFrame;
        InputControlsPanel.Hide();
        MatchStageFinishedPanel.Show();
        if (frame.TryGetSingleton<TrackRacingManager>(out var race) && !race.IsQualificationRacing(frame))
        {
            MatchStageStartedPanel.Hide();
            return;
        }
        try
        {
            await (_frameLoop ?? throw new InvalidOperationException("The panel switch has not been injected.")).Delay(QualificationFinishDuration, cancellationToken: Lifetime.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        MatchStageFinishedPanel.Hide();
        await UpdateMatchStageView(frame);
    }

    private void SetEntityViewsFollowing(bool following)
    {
        if (Updater is { } updater && updater.Enabled != following)
            updater.Enabled = following;
    }

    private bool IsLocalPlayerEntity(EntityRef entity) => Updater?.GetViewContext<SceneContext>()?.IsLocalPlayerEntity(entity) == true;

    private EntityRef LocalEntity() => Updater?.GetViewContext<SceneContext>()?.LocalPlayerEntity ?? EntityRef.None;

    /// <summary>Runs a switch without awaiting it: its error ends that switch only, and is logged.</summary>
    private void Run(Func<Task> step)
    {
        Task task;
        try
        {
            task = step();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return;
        }
        if (!task.IsCompleted)
            _frameLoop?.Forget(task);
        else if (task.IsFaulted)
            DebugLog.Exception(task.Exception!.GetBaseException());
    }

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
