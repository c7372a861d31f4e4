using System.Numerics;
using Bramlock.Client.Gameplay.Props;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Abilities;

/// <summary>
/// The views of the ability entities: projectiles as the shapes of their colliders, and mines (those that stick to a
/// surface) as a dark disc that lights up once laid, orbs with a glow that trails in their car's space, threshers as their
/// collider's shape, and tornadoes as a funnel of dust that grows and sinks with their runs.
/// </summary>
public static class AbilityViewTemplates
{
    public static SceneTemplate Projectile(MatchViewAssets assets) => Shape(assets, "Projectile", assets.Projectile, null, (root, _) =>
    {
        // A mine is a dark disc, its light on top once laid on a surface.
        var mine = root.CreateChild("Mine").AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Mine });
        mine.SceneObject.SetActive(false);
        root.GetComponent<ColliderShapeView>()!.Stuck = mine;
        var light = root.CreateChild("StuckLight");
        light.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        light.Transform.LocalScale = Vector3.One * 0.25f;
        light.AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = assets.StuckLight });
        light.SetActive(false);
        root.AddComponent(new ConnectableToSurfaceProjectileView { ConnectedToSurfaceObject = light });
    });

    public static SceneTemplate Orb(MatchViewAssets assets) => Shape(assets, "SpinningOrb", assets.Orb, null, (root, particles) =>
    {
        var glow = particles.Add(root.CreateChild("Glow"), "SpinningOrb/Glow");
        root.AddComponent(new SpinningOrbView()).ParticlesForCustomSpaceSimulation.Add(glow);
    });

    public static SceneTemplate Thresher(MatchViewAssets assets) => Shape(assets, "Thresher", assets.Thresher, null, null);

    /// <summary>Stacked rings of cloud around a column of dust, upright whatever the entity's tilt.</summary>
    public static SceneTemplate Tornado(MatchViewAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate("Tornado", root =>
        {
            var particles = root.AddComponent(new AuthoredParticles());
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var funnel = root.CreateChild("Funnel");
            for (var i = 0; i < 4; i++)
            {
                var ring = funnel.CreateChild("Ring" + i);
                var width = 1.6f + i * 1.2f;
                ring.Transform.LocalPosition = new Vector3(0f, 0.9f + i * 1.8f, 0f);
                ring.Transform.LocalScale = new Vector3(width, 1.8f, width);
                ring.AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Tornado });
            }
            var dust = particles.Add(funnel.CreateChild("Dust"), "Tornado/Dust");
            root.AddComponent(new TornadoView { ViewObject = funnel, RootParticleSystem = dust });
        });
    }

    /// <summary>A box and a sphere sized to the collider, and a column of <paramref name="fallback"/> size without one.</summary>
    private static SceneTemplate Shape(MatchViewAssets assets, string name, Material material, Vector3? fallback, Action<SceneObject, AuthoredParticles>? more)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            var particles = more is null ? null : root.AddComponent(new AuthoredParticles());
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
            if (more is not null)
                more(root, particles!);
        });
    }
}
