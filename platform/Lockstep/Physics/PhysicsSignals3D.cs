namespace Lockstep;

/// <summary>The first step two colliders touch; raised after the solve, for each entity of the pair.</summary>
public interface ISignalOnCollisionEnter3D
{
    void OnCollisionEnter3D(Frame f, CollisionInfo3D info);
}

/// <summary>Every step two colliders touch, the first included; raised before the solve, for each entity
/// of the pair, so a handler may set <see cref="CollisionInfo3D.IgnoreCollision"/>.</summary>
public interface ISignalOnCollision3D
{
    void OnCollision3D(Frame f, ref CollisionInfo3D info);
}

/// <summary>The first step an entity overlaps a trigger; raised for each entity of the pair.</summary>
public interface ISignalOnTriggerEnter3D
{
    void OnTriggerEnter3D(Frame f, TriggerInfo3D info);
}

/// <summary>Every step an entity overlaps a trigger, the first included; raised for each entity of the pair.</summary>
public interface ISignalOnTrigger3D
{
    void OnTrigger3D(Frame f, TriggerInfo3D info);
}
