using Lockstep;

namespace Simulation;

/// <summary>The revive countdown of a dead car: however it ends, the car is revived.</summary>
public sealed class RevivingAttributeSpec : AttributeBaseSpec
{
    public override AttributeType AttributeType => AttributeType.Reviving;

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        f.RaiseOnReviveEntity(entity);
    }
}
