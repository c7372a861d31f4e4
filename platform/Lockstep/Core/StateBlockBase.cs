namespace Lockstep;

/// <summary>One unmanaged struct of frame state that belongs to no entity (the game's globals), without its type.
/// Virtual, not an interface: one call site of the frame meets every block type.</summary>
internal abstract class StateBlockBase
{
    public abstract Type BlockType { get; }
    public abstract int Size { get; }
    public abstract void CopyFrom(StateBlockBase other);

    /// <summary>Starts loading the block into the caches (see <see cref="CacheLines"/>).</summary>
    public abstract void Prefetch();
    public abstract void Hash(StateHasher hasher);
    public abstract void Write(StateWriter writer);
    public abstract void Read(StateReader reader);
}
