using System.Numerics;

namespace Bramlock.Engine.Scenes;

/// <summary>Creates objects from templates in the scope's scene (or the parent's scene), injected from that scene's scope.</summary>
public interface ITemplateInstantiator
{
    SceneObject Instantiate(SceneTemplate template, SceneObject? parent = null);

    SceneObject Instantiate(SceneTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null);
}
