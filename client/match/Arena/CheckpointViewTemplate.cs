using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>The view template of a race checkpoint: a line across the track on the ground under its gate.</summary>
public static class CheckpointViewTemplate
{
    /// <summary>Height of the line's top above the road.</summary>
    public const float LineHeight = 0.06f;

    public static SceneTemplate Create(MatchViewAssets assets, string name = "Checkpoint")
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new SceneTemplate(name, root =>
        {
            root.AddComponent<EntityView>();
            root.AddComponent<EntityTransformView>();
            var line = root.CreateChild("Line").AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = assets.Marking });
            root.AddComponent(new ColliderBoxView { Box = line, Height = LineHeight });
        });
    }
}
