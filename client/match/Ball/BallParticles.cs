using System.Numerics;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;

namespace Bramlock.Client;

/// <summary>The particle systems of the balls' views.</summary>
public static class BallParticles
{
    /// <summary>Puffs left behind the ball in the world, from when its object shows.</summary>
    public static ParticleSystem Trail(Color color, float size) => new()
    {
        Looping = true,
        PlayOnEnable = true,
        RateOverTime = 30f,
        StartLifetime = new Vector2(0.35f, 0.5f),
        StartSpeed = Vector2.Zero,
        StartSize = new Vector2(size * 0.8f, size),
        EndSizeFactor = 0.2f,
        StartColor = color,
        EndColor = new Color(color.R, color.G, color.B, 0f),
        Shape = ParticleShape.Point,
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 24,
    };

    /// <summary>A ring of sparks thrown out once.</summary>
    public static ParticleSystem Impact(Color color) => new()
    {
        Looping = false,
        Duration = 0.1f,
        RateOverTime = 0f,
        BurstCount = 24,
        StartLifetime = new Vector2(0.25f, 0.45f),
        StartSpeed = new Vector2(8f, 14f),
        StartSize = new Vector2(0.25f, 0.45f),
        EndSizeFactor = 0.3f,
        StartColor = color,
        EndColor = new Color(color.R, color.G, color.B, 0f),
        Shape = ParticleShape.Sphere,
        ShapeRadius = 1.5f,
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 24,
    };

    /// <summary>Streaks of wind around the ball while it flies fast.</summary>
    public static ParticleSystem Speed() => new()
    {
        Looping = true,
        RateOverTime = 24f,
        StartLifetime = new Vector2(0.15f, 0.25f),
        StartSpeed = new Vector2(1f, 2f),
        StartSize = new Vector2(0.2f, 0.35f),
        EndSizeFactor = 0.4f,
        StartColor = new Color(0.85f, 0.95f, 1f, 0.7f),
        EndColor = new Color(0.85f, 0.95f, 1f, 0f),
        Shape = ParticleShape.Sphere,
        ShapeRadius = 2f,
        SimulationSpace = ParticleSimulationSpace.Local,
        MaxParticles = 16,
    };
}
