using Lockstep;

namespace Simulation;

/// <summary>Marks bots whose context map is drawn for debugging; no effect on the simulation.</summary>
public struct BotBrainDebug : IComponent
{
}
