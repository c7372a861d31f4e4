/*
 * Executes each tick's IMatchCommand commands through the inherited Update loop.
 */
using Lockstep;

namespace Simulation;

public sealed class MatchCommandSystem : CommandSystemBase<IMatchCommand> { }
