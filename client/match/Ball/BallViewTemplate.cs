using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client;

/// <summary>The view template of the car football ball: a sphere and its ground projection.</summary>
public static class BallViewTemplate
{
    public static SceneTemplate Create(MatchViewAssets assets, string name = "Ball")
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var sphere = root.CreateChild("Sphere");
            sphere.Transform.LocalScale = Vector3.One * 3f;
            var renderer = sphere.AddComponent(new MeshRenderer { Mesh = assets.UnitSphere, Material = assets.Ball });
            var circle = root.CreateChild("Projection");
            circle.Transform.LocalScale = new Vector3(2.4f, 0.02f, 2.4f);
            circle.AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Shadow });
            root.AddComponent(new BallView { BallRenderer = renderer, ProjectionCircle = circle.Transform });
        });
    }
}
