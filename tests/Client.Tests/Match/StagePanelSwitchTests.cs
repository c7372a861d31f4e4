using Bramlock.Client.UI.MatchStagePanels;
using Simulation;

namespace Client.Tests.Match;

public sealed class StagePanelSwitchTests
{
    /// <summary>What each stage state shows, from all five slots hidden (Started only fades a shown preparing panel).</summary>
    [Theory]
    [InlineData(MatchStageState.Activated, false, false, false, false)]
    [InlineData(MatchStageState.Initialization, false, false, false, false)]
    [InlineData(MatchStageState.Preparing, true, true, false, false)]
    [InlineData(MatchStageState.Started, true, false, true, false)]
    [InlineData(MatchStageState.Finished, false, false, false, true)]
    [InlineData(MatchStageState.Stopped, false, false, false, false)]
    [InlineData(MatchStageState.Ended, false, false, false, false)]
    public void Each_stage_state_shows_its_slots(MatchStageState state, bool controls, bool preparing, bool started, bool finished)
    {
        MatchStagePanelsManager? manager = null;
        using var host = new MatchSceneHost(build: scene => manager = MatchHudLayout.Create(scene));
        host.StartSession(matchId: "football");
        host.Frame();
        foreach (var panel in new GameplayPanelBaseList(manager!))
            panel.Hide();

        manager!.UpdateMatchStageView(state);

        Assert.Equal(
            (controls, preparing, started, finished, false),
            (manager.InputControlsPanel.IsVisible, manager.MatchStagePreparingPanel.IsVisible, manager.MatchStageStartedPanel.IsVisible, manager.MatchStageFinishedPanel.IsVisible, manager.SpectatorPanel.IsVisible));
    }

    [Fact]
    public void An_unsupported_stage_state_is_refused()
    {
        MatchStagePanelsManager? manager = null;
        using var host = new MatchSceneHost(build: scene => manager = MatchHudLayout.Create(scene));

        var error = Assert.Throws<NotImplementedException>(() => manager!.UpdateMatchStageView(MatchStageState.Inactive));

        Assert.Equal("The game state Inactive is not supported.", error.Message);
    }

    private sealed class GameplayPanelBaseList(MatchStagePanelsManager m) : List<Bramlock.Client.UI.GameplayPanelBase>([m.InputControlsPanel, m.SpectatorPanel, m.MatchStagePreparingPanel, m.MatchStageStartedPanel, m.MatchStageFinishedPanel]);
}
