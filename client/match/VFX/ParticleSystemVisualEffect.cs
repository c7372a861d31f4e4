using Bramlock.Engine.Particles;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>An effect that plays the particle system on its object (and the ones below it).</summary>
public sealed class ParticleSystemVisualEffect : Component, IGlobalVisualEffect, ITargetedVisualEffect
{
    private ParticleSystem? _particleSystem;

    public void Play() => System.Play();

    /// <summary>Stops emitting and clears the live particles, of the children too.</summary>
    public void Stop() => System.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);

    public void Play(SceneObject target) => Play();

    public void Stop(SceneObject target) => Stop();

    protected override void Awake() => _particleSystem = GetComponent<ParticleSystem>();

    private ParticleSystem System => _particleSystem ??= GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"The effect '{Name}' has no particle system.");
}
