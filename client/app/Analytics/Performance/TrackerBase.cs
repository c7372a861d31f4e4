namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>
/// Sums a counter's samples between <see cref="Start"/> and <see cref="Stop"/>: the mean, the share of samples
/// on the wrong side of a threshold, and the extremes of the samples and of the running averages.
/// </summary>
public abstract class TrackerBase
{
    private float _valueThreshold;
    private float _totalValue;
    private float _totalValuesBelowThresholdCount;
    private float _totalTracksAmount;
    private float _minValue;
    private float _maxValue;
    private float _minAvgValue;
    private float _maxAvgValue;

    protected abstract ICounter Counter { get; }

    /// <summary>Orders a sample against the threshold; a sample ordered before it counts as below.</summary>
    protected virtual IComparer<float> ValueBelowThresholdComparer => Comparer<float>.Default;

    public void Start(float threshold)
    {
        _valueThreshold = threshold;
        _totalValue = 0f;
        _totalValuesBelowThresholdCount = 0f;
        _totalTracksAmount = 0f;
        _minValue = _minAvgValue = float.MaxValue;
        _maxValue = _maxAvgValue = 0f;
        Counter.Start();
    }

    public TrackerData Stop()
    {
        Counter.Stop();
        if (_totalTracksAmount <= 0f)
            return new TrackerData(0f, 0f, 0f, 0f, 0f, 0f);
        return new TrackerData(
            _totalValue / _totalTracksAmount,
            _totalValuesBelowThresholdCount / _totalTracksAmount,
            _minValue,
            _maxValue,
            _minAvgValue,
            _maxAvgValue);
    }

    /// <summary>Takes the counter's current sample and average (see the kinds).</summary>
    public abstract void Track();

    protected void Track(float value, float average)
    {
        if (!Counter.IsStarted)
            return;
        _totalTracksAmount += 1f;
        _totalValue += value;
        if (ValueBelowThresholdComparer.Compare(value, _valueThreshold) < 0)
            _totalValuesBelowThresholdCount += 1f;
        if (value < _minValue)
            _minValue = value;
        if (value > _maxValue)
            _maxValue = value;
        if (average < _minAvgValue)
            _minAvgValue = average;
        if (average > _maxAvgValue)
            _maxAvgValue = average;
    }
}
