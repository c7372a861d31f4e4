using Lockstep;

namespace Simulation;

/// <summary>
/// A pickup lying on the arena. Only the marker the player assistant searches for lives here until the
/// pickups themselves land with their collecting state.
/// </summary>
public struct Collectable : IComponent
{
}
