namespace Lockstep;

/// <summary>
/// A component of type <typeparamref name="T"/> left an entity, through <see cref="Frame.Remove{T}"/> or
/// <see cref="Frame.Destroy"/> (which takes its components in registration order). Raised after the removal
/// with the component's last value; during a destroy the entity still exists until its last component is gone.
/// Frame copies, restores and deserialization raise nothing.
/// </summary>
public interface ISignalOnComponentRemoved<T> where T : unmanaged, IComponent
{
    void OnRemoved(Frame f, EntityRef entity, in T component);
}
