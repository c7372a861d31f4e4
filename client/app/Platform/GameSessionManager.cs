using System.Globalization;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.App.Platform;

/// <summary>
/// Counts focused play time across runs: the current session runs while the application has focus, and
/// each loss of focus adds the period to the preference <see cref="TotalPlayTimeKey"/> (decimal milliseconds).
/// The focused period is also stored once it lasts <see cref="StoreInterval"/> and when the manager is disposed
/// at exit, so a closed or crashed window loses at most a minute.
/// </summary>
public sealed class GameSessionManager : IGameSessionInfoProvider, IInitializable, ITickable, IDisposable
{
    public const string TotalPlayTimeKey = "TotalPlayTime";

    /// <summary>How long a focused period runs before it is stored, in milliseconds.</summary>
    public const long StoreInterval = 60_000;

    private readonly IGameLoop _loop;
    private readonly ITime _time;
    private readonly IPreferences _preferences;
    private GameSession? _currentSession;
    private long _storedPlayTimeMs;
    private bool _subscribed;

    public GameSessionManager(IGameLoop loop, ITime time, IPreferences preferences)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public long TotalGameTimeMs => _storedPlayTimeMs + CurrentSessionLastedMs;

    public long CurrentSessionLastedMs => _currentSession?.DurationMs ?? 0;

    /// <summary>The stored total; an unreadable stored text counts as 0.</summary>
    public long StoredPlayTimeMs
    {
        get => long.TryParse(_preferences.GetString(TotalPlayTimeKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        set
        {
            _preferences.SetString(TotalPlayTimeKey, value.ToString(CultureInfo.InvariantCulture));
            _storedPlayTimeMs = value;
        }
    }

    public void Initialize()
    {
        _currentSession = new GameSession(_time);
        _loop.OnFocusChanged += OnFocusChanged;
        _subscribed = true;
        _storedPlayTimeMs = StoredPlayTimeMs;
        if (_loop.HasFocus)
            _currentSession.Start();
    }

    public void Tick()
    {
        if (_currentSession is { IsStarted: true } session && session.DurationMs >= StoreInterval)
        {
            StoreFocusedPeriod();
            session.Start();
        }
    }

    public void Dispose()
    {
        if (_subscribed)
            _loop.OnFocusChanged -= OnFocusChanged;
        _subscribed = false;
        if (_currentSession is { IsStarted: true })
            StoreFocusedPeriod();
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (_currentSession is null)
            return;
        if (hasFocus)
        {
            _currentSession.Start();
            return;
        }

        StoreFocusedPeriod();
    }

    private void StoreFocusedPeriod()
    {
        var session = _currentSession!;
        session.Stop();
        var duration = session.DurationMs;
        session.Reset();
        StoredPlayTimeMs = StoredPlayTimeMs + duration;
    }
}
