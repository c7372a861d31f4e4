using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>Which entities of a frame get a view, and the template the view is made from.</summary>
public interface IEntityViewBinding
{
    SceneTemplate Template { get; }

    /// <summary>Adds the entities of <paramref name="frame"/> that this binding gives a view.</summary>
    void Collect(Frame frame, List<EntityRef> entities);
}
