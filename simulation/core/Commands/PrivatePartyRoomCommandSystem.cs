/*
 * Executes each tick's IPrivatePartyRoomCommand commands through the inherited Update loop.
 */
using Lockstep;

namespace Simulation;

public sealed class PrivatePartyRoomCommandSystem : CommandSystemBase<IPrivatePartyRoomCommand> { }
