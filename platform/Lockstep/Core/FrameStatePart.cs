namespace Lockstep;

/// <summary>What a part of the frame state holds, in the order parts are hashed and serialized.</summary>
public enum FrameStatePartKind
{
    /// <summary>The frame number, the generator, the map and the connected players.</summary>
    Header,
    Entities,
    Storage,
    Globals,
    Inputs,
    Systems,
}

/// <summary>One part of a frame's state with its own checksum: a component storage or globals block
/// is named by its type's full name and gives the size of one element.</summary>
public readonly record struct FrameStatePart(FrameStatePartKind Kind, string Name, int ElementSize, ulong Checksum);
