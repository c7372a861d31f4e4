namespace Bramlock.Engine.Particles;

/// <summary>Where live particles are kept: they follow the emitter, stay where they were emitted, or follow another object.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,

    /// <summary>The space of <see cref="ParticleSystem.CustomSimulationSpace"/>.</summary>
    Custom,
}
