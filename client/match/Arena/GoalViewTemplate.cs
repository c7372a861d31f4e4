using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>The view template of a goal volume, which plays the effects aimed at its goal.</summary>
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
            // Plays the goal's own effects, as when a ball goes in.
            root.AddComponent(new VFXEntityViewComponent());
        });
    }
}
