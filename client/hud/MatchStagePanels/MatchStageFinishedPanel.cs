using Bramlock.Client.Simulation;
using Bramlock.Engine.UI;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>
/// The finished stage's panel. On the last stage of a solo or public-party match its continue button shows
/// two seconds after the panel and, pressed or after <see cref="AutoTapDuration"/> seconds, sends the
/// leave-match command once per showing. A private party returns to its room by itself.
/// </summary>
public sealed class MatchStageFinishedPanel : GameplayPanelBase
{
    public const int ContinueButtonDelayMs = 2000;

    private bool _continueWasHandled;
    private CancellationTokenSource? _showing;

    public Button ContinueButton { get; set; } = null!;

    public float AutoTapDuration { get; set; } = 5f;

    /// <summary>How many leave-match commands this panel sent.</summary>
    public int LeaveCommandsSent { get; private set; }

    public override void Show()
    {
        var wasVisible = IsVisible;
        base.Show();
        if (wasVisible)
            return;
        _continueWasHandled = false;
        ContinueButton.SceneObject.SetActive(false);
        _showing?.Cancel();
        _showing = CancellationTokenSource.CreateLinkedTokenSource(Lifetime.Token);
        FrameLoop.Forget(ContinueLater(_showing.Token));
    }

    public override void Hide()
    {
        _showing?.Cancel();
        base.Hide();
    }

    /// <summary>The continue button's work: the leave-match command, once per showing.</summary>
    public void Continue()
    {
        if (_continueWasHandled || !IsViewActive)
            return;
        _continueWasHandled = true;
        LeaveCommandsSent++;
        SessionCommands.Send(Game, new LeaveMatchCommand());
    }

    protected override void Awake() => ContinueButton.Clicked += Continue;

    protected override void OnDestroy() => ContinueButton.Clicked -= Continue;

    private async Task ContinueLater(CancellationToken token)
    {
        try
        {
            await FrameLoop.Delay(ContinueButtonDelayMs / 1000.0, cancellationToken: token);
            if (!IsViewActive)
                return;
            var frame = VerifiedFrame;
            if (!frame.IsLastMatchStage() || (frame.IsPartyMatch() && !frame.IsPublicParty()))
                return;
            ContinueButton.SceneObject.SetActive(true);
            await FrameLoop.Delay(AutoTapDuration, cancellationToken: token);
            Continue();
        }
        catch (OperationCanceledException)
        {
        }
    }
}
