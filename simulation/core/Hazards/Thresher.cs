using Lockstep;

namespace Simulation;

/// <summary>A thresher hazard riding on the front of its car.</summary>
public struct Thresher : IComponent
{
    public AssetRef<ThresherConfig> Config;

    /// <summary>The first thresher, in component order, whose root owner is the entity.</summary>
    public static bool TryGetWithOwner(Frame f, EntityRef owner, out EntityRef thresher)
    {
        var filter = f.Filter<Thresher>();
        while (filter.Next(out var entity))
        {
            if (f.GetOwnerEntity(entity) != owner) continue;
            thresher = entity;
            return true;
        }
        thresher = EntityRef.None;
        return false;
    }
}
