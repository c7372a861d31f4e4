using Lockstep;

namespace Simulation;

/// <summary>Prediction culling of entities far from the presented view.</summary>
public sealed class EntityCullingSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
    }
}
