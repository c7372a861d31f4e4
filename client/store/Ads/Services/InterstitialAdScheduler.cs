using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;

namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>
/// Asks the ads service for an interstitial at the placement <see cref="AdPlacementName.Scheduled"/> once the minimum
/// interval plus a second has passed since the later of the last ad and the last attempt, every frame it is started
/// and the window has focus. The gates and the one-ad rule stay with the ads service; a refused attempt simply
/// waits for the next due time. Regaining focus restarts the wait.
/// </summary>
public sealed class InterstitialAdScheduler : IInterstitialAdScheduler, ITickable, IDisposable
{
    public static readonly TimeSpan AttemptDelay = TimeSpan.FromSeconds(1);

    private readonly IAdsService _adsService;
    private readonly IAdsConfiguration _configuration;
    private readonly IDateTimeProvider _clock;
    private readonly IGameLoop _loop;
    private DateTime _lastAttemptTimestamp;
    private bool _isStarted;
    private bool _isApplicationFocused;

    public InterstitialAdScheduler(IAdsService adsService, IAdsConfiguration configuration, IDateTimeProvider clock, IGameLoop loop)
    {
        _adsService = adsService ?? throw new ArgumentNullException(nameof(adsService));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _lastAttemptTimestamp = clock.UtcNow;
        _isApplicationFocused = loop.HasFocus;
        loop.OnFocusChanged += OnFocusChanged;
    }

    public bool IsStarted => _isStarted;

    public TimeSpan TimeUntilNextAttempt => NextAttemptTimestamp - _clock.UtcNow;

    private DateTime NextAttemptTimestamp
    {
        get
        {
            var lastShown = _adsService.LastAdShownTimestamp;
            var from = lastShown > _lastAttemptTimestamp ? lastShown : _lastAttemptTimestamp;
            return from + _configuration.InterstitialAdIntervalMin + AttemptDelay;
        }
    }

    public void Start() => _isStarted = true;

    public void Stop() => _isStarted = false;

    public void Tick()
    {
        if (!_isStarted || !_isApplicationFocused)
            return;
        var now = _clock.UtcNow;
        if (now < NextAttemptTimestamp)
            return;
        _lastAttemptTimestamp = now;
        _adsService.ShowInterstitialAd(static () => { }, AdPlacementName.Scheduled);
    }

    public void Dispose() => _loop.OnFocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool hasFocus)
    {
        _isApplicationFocused = hasFocus;
        if (hasFocus)
            _lastAttemptTimestamp = _clock.UtcNow;
    }
}
