namespace Bramlock.Engine.Tweens;

/// <summary>
/// Steps laid out on one timeline and played as one tween: <see cref="Append"/> starts a step where the
/// timeline ends, <see cref="Join"/> starts it with the last appended one, <see cref="AppendInterval"/> waits
/// and <see cref="AppendCallback"/> runs an action at the end. Steps are built up front and played with
/// <see cref="Play"/>; killing with completion runs every step to its end and every callback not yet run.
/// </summary>
public sealed class TweenSequence
{
    private readonly List<Step> _steps = new();
    private readonly List<(float At, Action Action)> _callbacks = new();
    private float _lastStart;
    private int _nextCallback;
    private Tween? _tween;

    /// <summary>Seconds from the start to the end of the last step or interval.</summary>
    public float FullDuration { get; private set; }

    public bool IsPlaying => _tween is { IsActive: true };

    public Tween? Tween => _tween;

    /// <summary>A step from where the timeline ends: <paramref name="apply"/> gets the eased progress 0 to 1.</summary>
    public TweenSequence Append(float duration, Action<float> apply, Ease ease = Ease.OutQuad)
    {
        _lastStart = FullDuration;
        Add(_lastStart, duration, apply, ease);
        return this;
    }

    /// <summary>A step that starts with the last appended one.</summary>
    public TweenSequence Join(float duration, Action<float> apply, Ease ease = Ease.OutQuad)
    {
        Add(_lastStart, duration, apply, ease);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _lastStart = FullDuration;
        FullDuration += seconds;
        return this;
    }

    public TweenSequence AppendCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _callbacks.Add((FullDuration, action));
        return this;
    }

    public TweenSequence Play(ITweenRunner runner, object? target = null, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (_tween is not null)
            throw new InvalidOperationException("A sequence plays once.");
        _callbacks.Sort(static (a, b) => a.At.CompareTo(b.At));
        _tween = runner.Float(0f, FullDuration, FullDuration, Seek, Ease.Linear, target, ignoreTimeScale: ignoreTimeScale);
        return this;
    }

    /// <summary>Stops the sequence where it is, or with <paramref name="complete"/> at its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_tween is { IsActive: true })
            _tween.Kill(complete);
        else if (complete && _tween is null)
            Seek(FullDuration);
    }

    private void Add(float start, float duration, Action<float> apply, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(apply);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        _steps.Add(new Step(start, duration, apply, ease));
        FullDuration = Math.Max(FullDuration, start + duration);
    }

    /// <summary>Puts every step that has begun at its place for time <paramref name="time"/> and runs the callbacks reached.</summary>
    private void Seek(float time)
    {
        foreach (var step in _steps)
        {
            if (time < step.Start || step.Finished)
                continue;
            var progress = step.Duration <= 0f || time >= step.Start + step.Duration || time >= FullDuration
                ? 1f
                : Math.Min(1f, (time - step.Start) / step.Duration);
            step.Apply(Easing.Evaluate(step.Ease, progress));
            step.Finished = progress >= 1f;
        }
        while (_nextCallback < _callbacks.Count && _callbacks[_nextCallback].At <= time)
            _callbacks[_nextCallback++].Action();
    }

    private sealed class Step(float start, float duration, Action<float> apply, Ease ease)
    {
        public float Start { get; } = start;

        public float Duration { get; } = duration;

        public Action<float> Apply { get; } = apply;

        public Ease Ease { get; } = ease;

        public bool Finished { get; set; }
    }
}
