using Bramlock.Client.UI.UIElements;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The loading overlay: any number of operations hold it up at once and it stays until the last releases.
/// Its first hold also stops the inactivity tracker and the interstitial scheduler.
/// </summary>
public sealed class LoadingScreen : ScreenBase
{
    public const string LoadingText = "Loading";

    private int _pendingLoadings;

    public TextWithAnimatedDots TextWithAnimatedDots { get; set; } = null!;

    public override GameScreenName ScreenName => GameScreenName.Loading;

    public int PendingLoadings
    {
        get => _pendingLoadings;
        private set => _pendingLoadings = Math.Max(0, value);
    }

    /// <summary>Takes one hold.</summary>
    public override void Show()
    {
        if (PendingLoadings == 0)
        {
            base.Show();
            PlayerInactivityTracker.Stop();
            InterstitialAdScheduler.Stop();
            TextWithAnimatedDots.Init(LoadingText);
        }
        PendingLoadings++;
    }

    /// <summary>Releases one hold; the last (or an extra) release hides the overlay.</summary>
    public override void Hide()
    {
        var count = PendingLoadings;
        PendingLoadings = count - 1;
        if (count <= 1)
        {
            base.Hide();
            TextWithAnimatedDots.Deinit();
        }
    }

    /// <summary>Drops every hold and hides.</summary>
    public void ResetState()
    {
        PendingLoadings = 0;
        Hide();
    }
}
