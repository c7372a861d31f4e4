using System.Numerics;
using Bramlock.Engine.Loop;
using Lockstep;

namespace Bramlock.Client.Input.InputAccumulation;

/// <summary>
/// Collects a 2D input (a drag, say) between the moments it is consumed: at most one sample per engine
/// frame, optionally smoothed over <see cref="SmoothingWindow"/> seconds. <see cref="ConsumeFrameAligned"/>
/// hands over only what belongs to the simulation ticks already taken and keeps the rest.
/// </summary>
public sealed class Vector2Accumulator
{
    public const int SampleCount = 256;

    private readonly ITime _time;
    private readonly SmoothVector2 _smoothValues = new(SampleCount);
    private Vector2 _accumulatedValue;
    private Vector2 _unprocessedValue;
    private float _unprocessedDeltaTime;
    private long _lastAccumulateFrame = -1;
    private long _lastConsumeFrame = -1;

    public Vector2Accumulator(ITime time)
    {
        _time = time;
    }

    /// <summary>Seconds; 0 or less takes every value as it comes.</summary>
    public float SmoothingWindow { get; set; }

    /// <summary>With smoothing, a value drops the stored components that point against its own.</summary>
    public bool UseDirectionFilter { get; set; }

    public Vector2 AccumulatedValue => _accumulatedValue;

    public void Add(Vector2 value) => _accumulatedValue += value;

    /// <summary>The frame's value; a second call in the same engine frame is ignored.</summary>
    public void Accumulate(Vector2 value)
    {
        var frame = _time.FrameCount;
        if (frame == _lastAccumulateFrame)
            return;
        _lastAccumulateFrame = frame;
        var deltaTime = _time.UnscaledDeltaTime;
        if (SmoothingWindow > 0f && deltaTime > 0f)
        {
            if (UseDirectionFilter)
                _smoothValues.FilterValues(value.X < 0f, value.X > 0f, value.Y < 0f, value.Y > 0f);
            _smoothValues.AddValue((int)frame, deltaTime, value);
            value = _smoothValues.CalculateSmoothValue(SmoothingWindow, deltaTime);
        }
        _accumulatedValue += value;
        _unprocessedValue = value;
        _unprocessedDeltaTime = deltaTime;
    }

    /// <summary>Everything accumulated; the accumulator is empty afterwards.</summary>
    public Vector2 Consume()
    {
        var value = _accumulatedValue;
        _accumulatedValue = Vector2.Zero;
        _unprocessedValue = Vector2.Zero;
        _unprocessedDeltaTime = 0f;
        _lastConsumeFrame = _time.FrameCount;
        return value;
    }

    /// <summary>
    /// What belongs to the ticks <paramref name="game"/> has taken: the part of the last sample that falls in
    /// the time still ahead of the presented tick (1 − interpolation factor of a tick; nothing on a second call
    /// in one engine frame) stays for the next consumption.
    /// </summary>
    public Vector2 ConsumeFrameAligned(IGameSession game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var frame = _time.FrameCount;
        var ahead = frame == _lastConsumeFrame ? 0f : 1f - game.InterpolationFactor.ToFloat();
        var keepTime = ahead * game.Context.DeltaTime.ToFloat();
        var keepFraction = _unprocessedDeltaTime > 0f ? Math.Clamp(keepTime / _unprocessedDeltaTime, 0f, 1f) : 0f;
        var kept = _unprocessedValue * keepFraction;
        var value = _accumulatedValue - kept;
        _accumulatedValue = kept;
        _unprocessedValue = kept;
        _unprocessedDeltaTime *= keepFraction;
        _lastConsumeFrame = frame;
        return value;
    }

    public void Clear()
    {
        _smoothValues.Clear();
        _accumulatedValue = Vector2.Zero;
        _unprocessedValue = Vector2.Zero;
        _unprocessedDeltaTime = 0f;
    }
}
