/*
 * Assembles the car football ball's scene objects and connects them to a BallView. The delegate in
 * Create fills the root with the sphere, its shell, the ground disc and the effects, then hands
 * them to the view, which drives them by speed and height.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client;

/// <summary>
/// The view template of the car football ball: the ball, its ground projection, a trail, an impact burst, a
/// speed effect and a speed shell.
/// </summary>
public static class BallViewTemplate
{
    public static SceneTemplate Create(MatchViewAssets assets, string name = "Ball")
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            var particles = root.AddComponent(new AuthoredParticles());
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var sphere = root.CreateChild("Sphere");
            // A starting size; on activation BallView replaces it with twice the collider's radius
            // when that collider is a sphere.
            sphere.Transform.LocalScale = Vector3.One * 3f;
            var renderer = sphere.AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = assets.Ball });
            var shell = sphere.CreateChild("SpeedShell");
            // Relative to the parent sphere, so the shell stays 12% wider than the ball whatever
            // size the collider gives it.
            shell.Transform.LocalScale = Vector3.One * 1.12f;
            var shellRenderer = shell.AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = assets.BallSpeedShell });
            var circle = root.CreateChild("Projection");
            circle.Transform.LocalScale = new Vector3(2.4f, 0.02f, 2.4f);
            circle.AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Shadow });

            var trails = root.CreateChild("Trails");
            particles.Add(trails, "Ball/Trail");
            // Stays hidden until Present sees a speed inside the view's trail bounds.
            trails.SetActive(false);
            var view = root.AddComponent(new BallView
            {
                BallRenderer = renderer,
                ProjectionCircle = circle.Transform,
                TrailsVFX = trails,
                ImpactVFX = particles.Add(root.CreateChild("Impact"), "Ball/Impact"),
                SpeedVFX = particles.Add(root.CreateChild("Speed"), "Ball/Speed"),
            });
            // Must be listed before the view activates, because OnActivate collects the materials
            // whose Unveil value Present sets.
            view.ParticleRenderers.Add(shellRenderer);
        });
    }
}
