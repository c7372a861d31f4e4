using System.Numerics;

namespace Bramlock.Engine.Tweens;

/// <summary>The curves of punches and jumps, for steps of a sequence or tweens of their own.</summary>
public static class TweenShapes
{
    /// <summary>
    /// The offset of a punch at progress <paramref name="t"/>: out to <paramref name="punch"/> and back,
    /// swinging <paramref name="vibrato"/> times, each swing smaller by the elasticity, ending at zero.
    /// </summary>
    public static Vector3 Punch(Vector3 punch, float t, int vibrato = 10, float elasticity = 1f)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f)
            return Vector3.Zero;
        var swings = Math.Max(1, vibrato);
        var decay = 1f - t;
        var wave = MathF.Sin(t * MathF.PI * (swings + 0.5f));
        var damping = swings == 1 ? decay : MathF.Pow(decay, 1f + (1f - Math.Clamp(elasticity, 0f, 1f)) * 2f);
        return punch * (wave * damping);
    }

    /// <summary>The position of a jump at progress <paramref name="t"/>: along the line from start to end, lifted by an arc of <paramref name="power"/> per jump.</summary>
    public static Vector3 Jump(Vector3 from, Vector3 to, float power, int jumps, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var count = Math.Max(1, jumps);
        var phase = t * count % 1f;
        var lift = t >= 1f ? 0f : 4f * power * phase * (1f - phase);
        return Vector3.Lerp(from, to, t) + new Vector3(0f, lift, 0f);
    }
}
