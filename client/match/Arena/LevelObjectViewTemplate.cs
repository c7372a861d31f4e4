/*
 * Builds the template of a moving level object: a unit cube on a child object, which
 * ColliderBoxView scales and offsets to the entity's box collider on activation.
 */
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>The view template of a moving level object (a spinning prop).</summary>
public static class LevelObjectViewTemplate
{
    public static SceneTemplate Create(MatchViewAssets assets, string name = "LevelObject")
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var body = root.CreateChild("Body").AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = assets.LevelObject });
            // Height stays null, so the box takes the collider's full extents.
            root.AddComponent(new ColliderBoxView { Box = body });
        });
    }
}
