using System.Globalization;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>The preparing stage's panel: the whole seconds left, rounded up, then "GO!"; or the press-to-start hint when the stage waits for the player.</summary>
public sealed class MatchStagePreparingPanel : GameplayPanelBase
{
    public const string GoText = "GO!";

    private int _secondsLeft = int.MaxValue;

    public Text Countdown { get; set; } = null!;

    public SceneObject PressAnyControlObject { get; set; } = null!;

    public float HidePanelDuration { get; set; } = 2f;

    public override TimeSpan FadeOutDuration => TimeSpan.FromSeconds(HidePanelDuration);

    public override void Show()
    {
        base.Show();
        if (IsViewActive)
            PressAnyControlObject.SetActive(VerifiedFrame.ShouldMatchStageStartOnPlayerInput());
    }

    /// <summary>The stage started: the hint goes and the countdown says "GO!".</summary>
    public void ShowGo()
    {
        PressAnyControlObject.SetActive(false);
        Countdown.Value = GoText;
        _secondsLeft = int.MaxValue;
    }

    protected override void OnUpdateView()
    {
        var frame = VerifiedFrame;
        if (!frame.TryGetSingleton<MatchStageManager>(out var manager) || manager.StageState != MatchStageState.Preparing || frame.ShouldMatchStageStartOnPlayerInput())
            return;
        var seconds = (int)Math.Ceiling(manager.GetCurrentStateRemainingTime(frame).ToFloat());
        if (seconds == _secondsLeft)
            return;
        _secondsLeft = seconds;
        Countdown.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
