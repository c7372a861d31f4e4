using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>One unmanaged struct of frame state that belongs to no entity (the game's globals).</summary>
internal interface IStateBlock
{
    Type BlockType { get; }
    int Size { get; }
    void CopyFrom(IStateBlock other);

    /// <summary>Starts loading the block into the caches (see <see cref="CacheLines"/>).</summary>
    void Prefetch();
    void Hash(StateHasher hasher);
    void Write(StateWriter writer);
    void Read(StateReader reader);
}
