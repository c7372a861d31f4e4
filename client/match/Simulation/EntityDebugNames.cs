using Lockstep;
using Simulation;

namespace Bramlock.Client.Simulation;

/// <summary>
/// Debug names of simulation entities for logs and view objects. Once installed, with a frame at hand, a car
/// is named "{entity} (Vehicle)" and a ball "{entity} (Ball)"; any other entity, or a call without a frame or
/// before installing, keeps the entity reference's own text.
/// </summary>
public sealed class EntityDebugNames
{
    public bool IsInstalled { get; private set; }

    public void Install() => IsInstalled = true;

    public string NameOf(Frame? frame, EntityRef entity)
    {
        if (!IsInstalled || frame is null || !frame.Exists(entity))
            return entity.ToString();
        if (frame.Has<Vehicle>(entity))
            return string.Format("{0} ({1})", entity, "Vehicle");
        if (frame.Has<Ball>(entity))
            return string.Format("{0} ({1})", entity, "Ball");
        return entity.ToString();
    }
}
