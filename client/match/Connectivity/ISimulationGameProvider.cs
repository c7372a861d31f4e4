using Lockstep;

namespace Bramlock.Client.Connectivity;

/// <summary>Which game session runs, for the views, screens and developer options.</summary>
public interface ISimulationGameProvider
{
    /// <summary>The running game session, or null.</summary>
    IClientGameSession? ObservedGame { get; }

    /// <summary>The current room's name (a private party's code), or null outside a room.</summary>
    string? RoomId { get; }

    bool IsGameRunning { get; }
}
