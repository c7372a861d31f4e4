/*
 * Times each visit to a screen with two clocks and reports the opening and the closing as
 * analytics events. Show sets both clocks going after the base class has made the screen visible,
 * Update adds frame time to the game clock while the screen is showing, and Hide turns both into
 * milliseconds for the closing event. An override of Update that leaves out the base call reports
 * a game duration of 0.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;

namespace Bramlock.Client.UI.Screens;

/// <summary>A screen the player navigates to: each visit is reported with its real and its game duration.</summary>
public abstract class NavigationTrackableScreen : ScreenBase
{
    private bool _isScreenShowing;
    private float _onShowTimestampSec;
    private float _gameShowDurationSec;

    [Inject]
    public ITime Time { get; set; } = null!;

    public override void Show()
    {
        base.Show();
        _gameShowDurationSec = 0f;
        _isScreenShowing = true;
        _onShowTimestampSec = (float)Time.RealtimeSinceStartup;
        AnalyticsClient.SendEvent(new GameScreenOpenedEvent(ScreenName));
    }

    public override void Hide()
    {
        base.Hide();
        _isScreenShowing = false;
        // Seconds are scaled before the cast, which cuts the fraction: shown at 12.5 and hidden at
        // 15.75 gives 3.25 s, sent as 3250.
        var fullDurationMs = (int)(((float)Time.RealtimeSinceStartup - _onShowTimestampSec) * 1000f);
        var gameDurationMs = (int)(_gameShowDurationSec * 1000f);
        AnalyticsClient.SendEvent(new GameScreenClosedEvent(ScreenName, fullDurationMs, gameDurationMs));
    }

    /// <summary>The per-frame tick; overrides call it first.</summary>
    protected override void Update()
    {
        if (_isScreenShowing)
            _gameShowDurationSec += Time.DeltaTime;
    }
}
