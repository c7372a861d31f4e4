using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.Tweens;

/// <summary>
/// Starts tweens that advance at every update (in scaled time, or real time with <c>ignoreTimeScale</c>).
/// A tween with a target can be killed through <see cref="Kill(object, bool)"/>; kill a target's tweens
/// before starting new ones on it so that two never fight over one value.
/// </summary>
public interface ITweenRunner
{
    Tween Float(float from, float to, float duration, Action<float> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false);

    Tween Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false);

    Tween Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false);

    Tween Color(Color from, Color to, float duration, Action<Color> apply, Ease ease = Ease.OutQuad, object? target = null, float delay = 0f, bool ignoreTimeScale = false);

    /// <summary>Kills every running tween of <paramref name="target"/>; returns how many.</summary>
    int Kill(object target, bool complete = false);

    int ActiveCount { get; }
}
