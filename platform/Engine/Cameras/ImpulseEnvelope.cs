using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>Strength over an impulse's life: rises over <see cref="Attack"/>, holds for <see cref="Sustain"/>, fades over <see cref="Decay"/> seconds.</summary>
public readonly record struct ImpulseEnvelope(float Attack, float Sustain, float Decay)
{
    public static ImpulseEnvelope Default => new(0.05f, 0.1f, 0.4f);

    public float Duration => Attack + Sustain + Decay;

    public float Evaluate(float time)
    {
        if (time < 0f || time >= Duration)
            return 0f;
        if (time < Attack)
            return Smooth(time / Attack);
        if (time < Attack + Sustain)
            return 1f;
        return Decay <= 0f ? 0f : Smooth(1f - (time - Attack - Sustain) / Decay);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
