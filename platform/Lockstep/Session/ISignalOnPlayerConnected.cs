namespace Lockstep;

/// <summary>Raised at the start of the tick in which a player's client connects: when its data
/// first arrives, or when it comes back after a disconnect.</summary>
public interface ISignalOnPlayerConnected
{
    void OnPlayerConnected(Frame f, PlayerRef player);
}

/// <summary>Raised at the start of the tick in which a player's client disconnects.</summary>
public interface ISignalOnPlayerDisconnected
{
    void OnPlayerDisconnected(Frame f, PlayerRef player);
}
