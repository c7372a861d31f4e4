namespace Lockstep;

/// <summary>
/// A component that finishes its own set-up when an entity is created from a prototype holding it:
/// <see cref="OnPrototypeCreated"/> runs once all of the prototype's components are on the entity.
/// It is called on the prototype's copy, so it works on the entity's component through the frame.
/// </summary>
public interface IPrototypeCreated
{
    void OnPrototypeCreated(Frame f, EntityRef entity);
}
