namespace Lockstep;

/// <summary>Marks an unmanaged struct that can be stored on entities. Components hold no managed
/// references, so a frame copy is a block copy.</summary>
public interface IComponent
{
}

/// <summary>Marks a component of which a frame holds at most one instance.</summary>
public interface ISingletonComponent : IComponent
{
}
