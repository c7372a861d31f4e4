using Lockstep;

namespace Simulation;

/// <summary>The components of one car that its update reads and writes.</summary>
public ref struct VehicleFilter
{
    public EntityRef Entity;
    public ref Transform3D Transform;
    public ref PhysicsBody3D Body;
    public ref Vehicle Vehicle;
    public ref VehicleDynamicStats Stats;
    public ref VehicleInputSource InputSource;

    /// <summary>The car's components; the car must have every one of them.</summary>
    public static VehicleFilter Of(FrameThreadSafe f, EntityRef entity) => new()
    {
        Entity = entity,
        Transform = ref f.Get<Transform3D>(entity),
        Body = ref f.Get<PhysicsBody3D>(entity),
        Vehicle = ref f.Get<Vehicle>(entity),
        Stats = ref f.Get<VehicleDynamicStats>(entity),
        InputSource = ref f.Get<VehicleInputSource>(entity),
    };
}
