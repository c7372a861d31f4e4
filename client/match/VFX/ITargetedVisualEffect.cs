using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>An effect played on a target object.</summary>
public interface ITargetedVisualEffect
{
    void Play(SceneObject target);

    void Stop(SceneObject target);
}
