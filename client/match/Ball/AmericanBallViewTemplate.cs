using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client;

/// <summary>The view template of the American ball: an elongated ball and the ring around its carrier.</summary>
public static class AmericanBallViewTemplate
{
    public static SceneTemplate Create(MatchViewAssets assets, string name = "AmericanBall")
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var ball = root.CreateChild("Ball");
            ball.Transform.LocalScale = new Vector3(1.3f, 1.3f, 2.1f);
            var renderer = ball.AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = assets.AmericanBall });
            var ring = root.CreateChild("HolderRing");
            ring.Transform.LocalScale = new Vector3(4.5f, 0.04f, 4.5f);
            ring.AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.HolderRing });
            ring.SetActive(false);
            root.AddComponent(new AmericanBallView { BallRenderer = renderer, HolderRing = ring.Transform });
        });
    }
}
