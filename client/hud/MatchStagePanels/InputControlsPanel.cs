namespace Bramlock.Client.UI.MatchStagePanels;

/// <summary>The local player's on-screen controls during a stage: the stick and the action buttons (drift, skills, powerup, reset).</summary>
public sealed class InputControlsPanel : GameplayPanelBase
{
}
