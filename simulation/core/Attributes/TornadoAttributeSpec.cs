using Lockstep;

namespace Simulation;

/// <summary>Gives the car a personal tornado that rides on it while the effect lasts.</summary>
public sealed class TornadoAttributeSpec : AttributeBaseSpec
{
    public AssetRef<EntityPrototype> TornadoEntityPrototype { get; set; }

    public override AttributeType AttributeType => AttributeType.Tornado;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        var tornado = f.Create(HazardSpawning.FindPrototype(f, TornadoEntityPrototype, Path));
        HazardSpawning.Attach(f, tornado, receiver, FPVector3.Zero);
    }

    /// <summary>Destroys the first tornado (in component order) whose root owner is the entity.</summary>
    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        var filter = f.Filter<Tornado>();
        while (filter.Next(out var tornado))
        {
            if (f.GetOwnerEntity(tornado) != entity) continue;
            f.Destroy(tornado);
            return;
        }
    }
}
