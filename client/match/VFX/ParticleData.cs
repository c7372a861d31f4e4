using System.Numerics;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;

namespace Bramlock.Client.VFX;

/// <summary>
/// A particle system as authored: in an effect template ("views/VFX/") or as a preset of a view template
/// ("views/particles/"). Left out, a member takes the default below; the defaults emit nothing.
/// </summary>
public sealed class ParticleData
{
    public string Name { get; init; } = "Particles";
    public Vector3 Position { get; init; }
    public float Duration { get; init; } = 1f;
    public bool Looping { get; init; }
    public bool PlayOnEnable { get; init; }
    public int Burst { get; init; }
    public float Rate { get; init; }
    public Vector2 Lifetime { get; init; } = new(0.5f, 1f);
    public Vector2 Speed { get; init; } = new(1f, 3f);
    public Vector2 Size { get; init; } = new(0.2f, 0.4f);
    public float EndSize { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = new(1f, 1f, 1f, 0f);
    public Vector3 Gravity { get; init; }
    public ParticleShape Shape { get; init; } = ParticleShape.Sphere;
    public float Radius { get; init; } = 0.5f;
    public float ConeAngle { get; init; } = 25f;
    public ParticleSimulationSpace Space { get; init; } = ParticleSimulationSpace.World;
    public int MaxParticles { get; init; } = 48;

    /// <summary>Sets every authored setting of <paramref name="system"/> (not its position, which its object holds).</summary>
    public ParticleSystem ApplyTo(ParticleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Duration = Duration;
        system.Looping = Looping;
        system.PlayOnEnable = PlayOnEnable;
        system.BurstCount = Burst;
        system.RateOverTime = Rate;
        system.StartLifetime = Lifetime;
        system.StartSpeed = Speed;
        system.StartSize = Size;
        system.EndSizeFactor = EndSize;
        system.StartColor = StartColor;
        system.EndColor = EndColor;
        system.Gravity = Gravity;
        system.Shape = Shape;
        system.ShapeRadius = Radius;
        system.ConeAngle = ConeAngle;
        system.SimulationSpace = Space;
        system.MaxParticles = MaxParticles;
        return system;
    }
}
