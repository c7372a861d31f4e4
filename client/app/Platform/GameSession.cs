using Bramlock.Engine.Loop;

namespace Bramlock.Client.App.Platform;

/// <summary>One focused play period, measured in real time since the application started.</summary>
public sealed class GameSession
{
    private readonly ITime _time;
    private float _startRealTime;
    private float _stopRealTime;
    private bool _isStarted;

    public GameSession(ITime time)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public bool IsStarted => _isStarted;

    /// <summary>While started, now minus the start; otherwise the stop minus the start, never below 0.</summary>
    public long DurationMs
    {
        get
        {
            var seconds = _isStarted ? Now - _startRealTime : Math.Max(0f, _stopRealTime - _startRealTime);
            return (long)(seconds * 1000f);
        }
    }

    private float Now => (float)_time.RealtimeSinceStartup;

    public void Start()
    {
        _startRealTime = Now;
        _isStarted = true;
    }

    public void Stop()
    {
        if (!_isStarted)
            return;
        _isStarted = false;
        _stopRealTime = Now;
    }

    public void Reset()
    {
        _startRealTime = 0f;
        _stopRealTime = 0f;
    }
}
