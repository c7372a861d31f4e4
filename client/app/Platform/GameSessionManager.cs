using System.Globalization;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.App.Platform;

/// <summary>
/// Counts focused play time across runs: the current session runs while the application has focus, and
/// each loss of focus adds the period to the preference <see cref="TotalPlayTimeKey"/> (decimal milliseconds).
/// A process that ends while focused loses the period since the last loss of focus.
/// </summary>
public sealed class GameSessionManager : IGameSessionInfoProvider, IInitializable, IDisposable
{
    public const string TotalPlayTimeKey = "TotalPlayTime";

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

    public void Dispose()
    {
        if (_subscribed)
            _loop.OnFocusChanged -= OnFocusChanged;
        _subscribed = false;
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

        _currentSession.Stop();
        var duration = _currentSession.DurationMs;
        _currentSession.Reset();
        StoredPlayTimeMs = StoredPlayTimeMs + duration;
    }
}
