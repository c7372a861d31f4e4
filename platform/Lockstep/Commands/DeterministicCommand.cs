namespace Lockstep;

/// <summary>
/// Base of every command a player sends into the simulation. A command travels as its type number
/// (its position in the <see cref="CommandRegistry"/>) and its payload; at most one command per player
/// takes effect per tick. Commands are data: they keep no reference to frames.
/// </summary>
public abstract class DeterministicCommand
{
    /// <summary>Writes or reads the payload fields, in wire order.</summary>
    public abstract void Serialize(BitStream stream);
}
