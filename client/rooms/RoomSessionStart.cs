using Lockstep;
using Simulation;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// What a client brings to a room's session: its own configuration (its seed), the player count it asks for,
/// its player data, and how a session set-up is made from the configuration and player count the room uses.
/// </summary>
public sealed record RoomSessionStart(
    RuntimeConfig Config,
    int PlayerCount,
    RuntimePlayer Player,
    Func<RuntimeConfig, int, SessionSetup> CreateSetup,
    TimeSpan Timeout);
