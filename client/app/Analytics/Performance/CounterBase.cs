using Bramlock.Engine.Composition;

namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>
/// Samples its measure every rendered frame while started: the last sample, and the mean of the samples of
/// the last <see cref="SampleCount"/> frames that are greater than 0. One instance per kind lives in the
/// application scope, and the trackers read it there.
/// </summary>
public abstract class CounterBase : ICounter, ITickable
{
    public const int SampleCount = 60;

    private readonly float[] _durations = new float[SampleCount];
    private int _index;
    private bool _isStarted;
    private float _lastFrame;
    private float _average;

    public float CurrentValue => _lastFrame;

    public float AverageValue => _average;

    public bool IsStarted => _isStarted;

    public void Start()
    {
        Array.Clear(_durations);
        _index = 0;
        _lastFrame = 0f;
        _average = 0f;
        _isStarted = true;
    }

    public void Stop() => _isStarted = false;

    public void Tick()
    {
        if (!_isStarted)
            return;
        _lastFrame = Sample();
        if (_average == 0f)
            _average = _lastFrame;
        _durations[_index] = _lastFrame;
        _index = (_index + 1) % SampleCount;
        var sum = 0f;
        var count = 0;
        foreach (var duration in _durations)
        {
            if (duration > 0f)
            {
                sum += duration;
                count++;
            }
        }
        if (count > 0)
            _average = sum / count;
    }

    /// <summary>The measure of the current frame.</summary>
    protected abstract float Sample();
}
