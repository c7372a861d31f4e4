using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>The view template of a goal volume.</summary>
public static class GoalViewTemplate
{
    public static SceneTemplate Create(MatchViewAssets assets, string name = "Goal")
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var volume = root.CreateChild("Volume").AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = assets.Goal });
            root.AddComponent(new GoalView { Volume = volume });
        });
    }
}
