namespace Bramlock.Engine.Tweens;

/// <summary>
/// A running animation of one value. It applies its start value when created and its end value when it
/// completes; a killed tween stops where it is (or jumps to the end when killed with completion).
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action? _onComplete;
    private float _elapsed;

    internal Tween(object? target, float duration, float delay, Ease ease, bool ignoreTimeScale, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        Delay = delay;
        Ease = ease;
        IgnoreTimeScale = ignoreTimeScale;
        _apply = apply;
    }

    public object? Target { get; }

    public float Duration { get; }

    public float Delay { get; }

    public Ease Ease { get; }

    public bool IgnoreTimeScale { get; }

    /// <summary>Running: neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    /// <summary>Seconds of the tween run so far, the delay included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task WhenDone => _done.Task;

    /// <summary>Runs once when the tween completes (also when killed with completion), not when killed without.</summary>
    public Tween OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _onComplete += action;
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
        _done.TrySetResult();
    }

    internal void Begin() => _apply(0f);

    internal void Advance(float deltaTime)
    {
        if (!IsActive)
            return;
        _elapsed += deltaTime;
        var running = _elapsed - Delay;
        if (running < 0f)
            return;
        if (running >= Duration)
        {
            Finish();
            return;
        }
        _apply(Easing.Evaluate(Ease, running / Duration));
    }

    private void Finish()
    {
        IsActive = false;
        IsCompleted = true;
        _apply(1f);
        _done.TrySetResult();
        _onComplete?.Invoke();
    }
}
