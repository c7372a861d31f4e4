/*
 * Builds the particle systems for a car's smoke, flames and sparks, a new one on each call, so a
 * caller can change its own without affecting another car's. Critical smoke and flames are set to
 * play on enable, while sparks and drift smoke leave that setting alone. Sparks simulate in local
 * space and so move with the car; the others use world space and stay behind as it drives on. Rate
 * times longest lifetime stays within MaxParticles, as with critical smoke: 14 × 1.4 = 19.6 of 24.
 * Keep that in mind when raising a rate or lifetime.
 */
using System.Numerics;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>The particle systems a car carries for its own states.</summary>
public static class CarParticles
{
    /// <summary>Dark smoke rising from the bonnet.</summary>
    public static ParticleSystem CriticalSmoke() => new()
    {
        Looping = true,
        PlayOnEnable = true,
        RateOverTime = 14f,
        StartLifetime = new Vector2(0.8f, 1.4f),
        StartSpeed = new Vector2(1.5f, 2.5f),
        StartSize = new Vector2(0.5f, 0.8f),
        EndSizeFactor = 2.2f,
        StartColor = new Color(0.2f, 0.19f, 0.18f, 0.8f),
        EndColor = new Color(0.35f, 0.34f, 0.33f, 0f),
        Shape = ParticleShape.Cone,
        ShapeRadius = 0.3f,
        ConeAngle = 15f,
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 24,
    };

    /// <summary>
    /// Flames shrink and turn from yellow to a transparent red, where the smoke grows as it fades.
    /// At 18 a second, living at most 0.45 seconds, about 8 are alive at once, well under the cap
    /// of 16.
    /// </summary>
    public static ParticleSystem Flames() => new()
    {
        Looping = true,
        PlayOnEnable = true,
        RateOverTime = 18f,
        StartLifetime = new Vector2(0.25f, 0.45f),
        StartSpeed = new Vector2(1.5f, 3f),
        StartSize = new Vector2(0.35f, 0.55f),
        EndSizeFactor = 0.3f,
        StartColor = new Color(1f, 0.75f, 0.2f),
        EndColor = new Color(1f, 0.25f, 0.05f, 0f),
        Shape = ParticleShape.Cone,
        ShapeRadius = 0.25f,
        ConeAngle = 10f,
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 16,
    };

    /// <summary>Electric sparks crackling around the car.</summary>
    public static ParticleSystem Sparks(Color color, float radius) => new()
    {
        Looping = true,
        RateOverTime = 30f,
        StartLifetime = new Vector2(0.1f, 0.25f),
        StartSpeed = new Vector2(2f, 5f),
        StartSize = new Vector2(0.12f, 0.25f),
        EndSizeFactor = 0.2f,
        StartColor = color,
        EndColor = new Color(color.R, color.G, color.B, 0f),
        Shape = ParticleShape.Sphere,
        ShapeRadius = radius,
        SimulationSpace = ParticleSimulationSpace.Local,
        MaxParticles = 16,
    };

    /// <summary>Tyre smoke left behind a sliding car.</summary>
    public static ParticleSystem DriftSmoke() => new()
    {
        Looping = true,
        RateOverTime = 16f,
        StartLifetime = new Vector2(0.6f, 1f),
        StartSpeed = new Vector2(0.3f, 0.8f),
        StartSize = new Vector2(0.4f, 0.6f),
        EndSizeFactor = 2.5f,
        StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f),
        EndColor = new Color(0.9f, 0.9f, 0.9f, 0f),
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.2f,
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 20,
    };
}
