/*
 * Builds an object from a template while it is flagged as under construction, then refreshes its
 * lifecycle once, after children, components and placement are in. If building or placing throws,
 * the half-made object is destroyed and the exception goes on to the caller.
 */
using System.Numerics;

namespace Bramlock.Engine.Scenes;

internal sealed class TemplateInstantiator(Scene scene) : ITemplateInstantiator
{
    public SceneObject Instantiate(SceneTemplate template, SceneObject? parent = null) =>
        Create(template, parent, static _ => { });

    public SceneObject Instantiate(SceneTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Create(template, parent, o => o.Transform.SetPositionAndRotation(position, rotation));

    private SceneObject Create(SceneTemplate template, SceneObject? parent, Action<SceneObject> place)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A parent's scene wins over the injected one.
        var target = parent?.Scene ?? scene;
        var created = target.CreateObject(template.Name, parent);
        created.IsUnderConstruction = true;
        try
        {
            template.Build(created);
            // Placing after the build overrides any root position the template set.
            place(created);
        }
        catch
        {
            created.IsUnderConstruction = false;
            created.Destroy();
            throw;
        }
        created.IsUnderConstruction = false;
        created.Scene.Lifecycle.Refresh(created);
        return created;
    }
}
