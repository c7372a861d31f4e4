namespace Bramlock.Engine.Particles;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones are gone at once.</summary>
    StopEmittingAndClear,
}
