using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>One unmanaged struct of frame state that belongs to no entity (the game's globals).</summary>
internal interface IStateBlock
{
    Type BlockType { get; }
    int Size { get; }
    void CopyFrom(IStateBlock other);
    void Hash(StateHasher hasher);
    void Write(StateWriter writer);
    void Read(StateReader reader);
}
