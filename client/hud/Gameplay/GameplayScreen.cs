namespace Bramlock.Client.UI.Screens;

/// <summary>The main menu's screen in front of a running match; the HUD itself lives in the match scene.</summary>
public sealed class GameplayScreen : ScreenBase
{
    public override GameScreenName ScreenName => GameScreenName.Gameplay;
}
