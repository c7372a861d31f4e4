/*
 * Builds the scene objects of an American ball and wires them to the view that animates them.
 * Create returns a SceneTemplate whose delegate fills the given root: Ball makes the default and
 * the carried look, then come the ground disc and the effects, and AmericanBallView receives
 * references to them.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client;

/// <summary>
/// The view template of the American ball: a laced leather ball (gold-rimmed while the local player carries
/// it), its ground projection, a trail and a throw burst.
/// </summary>
public static class AmericanBallViewTemplate
{
    public static SceneTemplate Create(MatchViewAssets assets, string name = "AmericanBall")
    {
        // Checked outside the delegate, so null assets fail in the call to Create itself.
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            var particles = root.AddComponent(new AuthoredParticles());
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var ball = Ball(root, "Ball", assets, assets.AmericanBall);
            // Only the default ball's renderer reaches the view, so the speed rim is not driven on
            // the carried one.
            var renderer = ball.GetRequiredComponent<MeshRenderer>();
            var carried = Ball(root, "LocalPlayerBall", assets, assets.AmericanBallCarried);
            // Hidden at first so the two looks do not overlap before the view's UpdateState
            // chooses one.
            carried.SetActive(false);

            var circle = root.CreateChild("Projection");
            // Placing the projection rewrites X and Z from the ball's height and keeps this thin
            // Y.
            circle.Transform.LocalScale = new Vector3(2f, 0.02f, 2f);
            circle.AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Shadow });
            var trails = root.CreateChild("Trails");
            particles.Add(trails, "AmericanBall/Trail");
            trails.SetActive(false);
            root.AddComponent(new AmericanBallView
            {
                BallRenderer = renderer,
                DefaultBallObject = ball,
                LocalPlayerHoldsBallObject = carried,
                TrailsVFX = trails,
                ImpactVFX = particles.Add(root.CreateChild("Impact"), "AmericanBall/Impact"),
                ProjectionCircle = circle.Transform,
            });
        });
    }

    private static SceneObject Ball(SceneObject root, string name, MatchViewAssets assets, Material leather)
    {
        var ball = root.CreateChild(name);
        ball.Transform.LocalScale = new Vector3(1.3f, 1.3f, 2.1f);
        ball.AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = leather });
        var laces = ball.CreateChild("Laces");
        // The ball's scale applies to its children: 0.47 becomes about 0.61 units up.
        laces.Transform.LocalPosition = new Vector3(0f, 0.47f, 0f);
        laces.Transform.LocalScale = new Vector3(0.12f, 0.08f, 0.45f);
        laces.AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = assets.Marking });
        return ball;
    }
}
