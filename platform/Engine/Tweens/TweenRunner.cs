/*
 * Turns typed value ranges into tweens over progress 0 to 1 and advances them from a loop callback
 * registered in the constructor. Start applies the first value at once and puts the tween in a
 * waiting list; Update moves waiting tweens into the running list, advances them and then sweeps
 * out the inactive ones. Finished or killed tweens can therefore stay listed for a while, which is
 * why counting and killing check IsActive and look through both lists.
 */
using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.Tweens;

/// <summary>Runs tweens at the update stage, in the order they were started.</summary>
public sealed class TweenRunner : ITweenRunner, IDisposable
{
    private readonly ITime _time;
    private readonly IDisposable _registration;
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Kept apart from the running list so that a callback can start tweens while Update is
    /// looping.
    /// </summary>
    private readonly List<Tween> _added = new();

    public TweenRunner(ITime time, IGameLoop loop)
    {
        _time = time;
        _registration = loop.Register(LoopStage.Update, Update);
    }

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
                count += tween.IsActive ? 1 : 0;
            foreach (var tween in _added)
                count += tween.IsActive ? 1 : 0;
            return count;
        }
    }

    public Tween Float(float from, float to, float duration, Action<float> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        // The progress is not clamped here, so a back ease can pass the ends: 0 to 10 with OutBack
        // is near 10.88 halfway.
        return Start(target, duration, delay, ease, ignoreTimeScale, t => apply(from + (to - from) * t));
    }

    public Tween Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        // The full name is needed because Vector2 alone means this method inside the class.
        return Start(target, duration, delay, ease, ignoreTimeScale, t => apply(System.Numerics.Vector2.Lerp(from, to, t)));
    }

    public Tween Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Start(target, duration, delay, ease, ignoreTimeScale, t => apply(System.Numerics.Vector3.Lerp(from, to, t)));
    }

    public Tween Color(Color from, Color to, float duration, Action<Color> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Start(target, duration, delay, ease, ignoreTimeScale, t => apply(Rendering.Color.Lerp(from, to, t)));
    }

    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Works on a copy because completing a tween runs its callbacks, which may start others
        // and change the waiting list; tweens started that way are not killed by this call.
        foreach (var tween in _tweens.Concat(_added).ToArray())
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>
    /// Only the loop registration is released; listed tweens are neither killed nor completed, so
    /// their WhenDone tasks are not finished here.
    /// </summary>
    public void Dispose() => _registration.Dispose();

    private Tween Start(object? target, float duration, float delay, Ease ease, bool ignoreTimeScale, Action<float> apply)
    {
        // The negated comparison also rejects NaN. Zero is allowed: such a tween finishes on the
        // first update that gets past its delay.
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        if (!(delay >= 0f) || !float.IsFinite(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is a finite number of seconds, 0 or more.");
        var tween = new Tween(target, duration, delay, ease, ignoreTimeScale, apply);
        // The start value is applied before this call returns, even when there is a delay. If it
        // throws, the tween is not listed.
        tween.Begin();
        _added.Add(tween);
        return tween;
    }

    private void Update()
    {
        // Tweens started since the last update advance now; those started by a tween's callbacks wait for the next.
        _tweens.AddRange(_added);
        _added.Clear();
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            tween.Advance(tween.IgnoreTimeScale ? _time.UnscaledDeltaTime : _time.DeltaTime);
        }
        // Removal waits until the loop is over so that the indices stay valid; a tween killed
        // midway is skipped by Advance until then.
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
