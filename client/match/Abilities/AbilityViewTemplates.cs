using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Abilities;

/// <summary>
/// Plain stand-in views of the ability entities until they have views of their own: projectiles, mines, orbs and
/// threshers as the shapes of their colliders, tornadoes (which have none) as a translucent column.
/// </summary>
public static class AbilityViewTemplates
{
    public static SceneTemplate Projectile(MatchViewAssets assets) => Shape(assets, "Projectile", assets.Projectile, null);

    public static SceneTemplate Orb(MatchViewAssets assets) => Shape(assets, "SpinningOrb", assets.Orb, null);

    public static SceneTemplate Thresher(MatchViewAssets assets) => Shape(assets, "Thresher", assets.Thresher, null);

    public static SceneTemplate Tornado(MatchViewAssets assets) => Shape(assets, "Tornado", assets.Tornado, new Vector3(5f, 7f, 5f));

    /// <summary>A box and a sphere sized to the collider, and a column of <paramref name="fallback"/> size without one.</summary>
    private static SceneTemplate Shape(MatchViewAssets assets, string name, Material material, Vector3? fallback)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var box = root.CreateChild("Box").AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = material });
            var sphere = root.CreateChild("Sphere").AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = material });
            MeshRenderer? column = null;
            if (fallback is { } size)
            {
                column = root.CreateChild("Column").AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = material });
                column.Transform.LocalScale = size;
                column.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
            }
            root.AddComponent(new ColliderShapeView { Box = box, Sphere = sphere, Fallback = column });
        });
    }
}
