using Lockstep;

namespace Simulation;

/// <summary>A building block that skills run. Its run-time state lives in components on the owner.</summary>
public abstract class ActionBaseSpec : AssetObject
{
    /// <summary>The action still runs.</summary>
    public abstract bool IsActive(Frame f, EntityRef owner);

    public abstract bool CanActivate(Frame f, EntityRef owner, EntityRef target);

    public abstract void Activate(Frame f, EntityRef owner, EntityRef target);

    public abstract void Deactivate(Frame f, EntityRef owner);

    /// <summary>Called every tick by the running skill.</summary>
    public abstract void OnUpdate(Frame f, EntityRef owner, EntityRef target);
}
