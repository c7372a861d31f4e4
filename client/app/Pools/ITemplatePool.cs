using Bramlock.Engine.Scenes;

namespace Bramlock.Client.App.Pools;

/// <summary>Pools of instances, one per template.</summary>
public interface ITemplatePool
{
    /// <summary>An active instance of the template, reused from its pool when one is idle.</summary>
    SceneObject GetInstance(SceneTemplate template, SceneObject? parent = null);

    /// <summary>Deactivates the instance and keeps it in its template's pool.</summary>
    void ReleaseInstance(SceneTemplate template, SceneObject instance);
}
