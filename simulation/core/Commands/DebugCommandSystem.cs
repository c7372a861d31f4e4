/*
 * Executes each tick's IDebugCommand commands through the inherited Update loop.
 */
using Lockstep;

namespace Simulation;

public sealed class DebugCommandSystem : CommandSystemBase<IDebugCommand> { }
