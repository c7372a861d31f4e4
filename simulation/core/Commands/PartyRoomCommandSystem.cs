/*
 * Executes each tick's IPartyRoomCommand commands through the inherited Update loop.
 */
using Lockstep;

namespace Simulation;

public sealed class PartyRoomCommandSystem : CommandSystemBase<IPartyRoomCommand> { }
