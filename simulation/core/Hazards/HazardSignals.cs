using Lockstep;

namespace Simulation;

/// <summary>What hit an entity on a hazard's or a slam's or hook's behalf.</summary>
public enum HazardHitKind : byte
{
    Thresher = 1,
    Orb = 2,
    Tornado = 3,
    Slam = 4,
    Hook = 5,
}

/// <summary>A hazard hit an entity: a thresher or orb struck it, a tornado caught a car, a slam's blast or a hook
/// reached it (a report; nothing in the simulation depends on it).</summary>
public interface ISignalOnHazardHit
{
    void OnHazardHit(Frame f, HazardHitKind kind, EntityRef owner, EntityRef target);
}

public static class HazardSignalExtensions
{
    public static void RaiseOnHazardHit(this Frame f, HazardHitKind kind, EntityRef owner, EntityRef target)
    {
        foreach (var handler in f.Signals<ISignalOnHazardHit>()) handler.OnHazardHit(f, kind, owner, target);
    }
}
