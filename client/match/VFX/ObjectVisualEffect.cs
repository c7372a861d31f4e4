using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>An effect that is its own object: shown on play, hidden on stop.</summary>
public sealed class ObjectVisualEffect : Component, IGlobalVisualEffect, ITargetedVisualEffect
{
    public void Play() => SceneObject.SetActive(true);

    public void Stop() => SceneObject.SetActive(false);

    public void Play(SceneObject target) => Play();

    public void Stop(SceneObject target) => Stop();
}
