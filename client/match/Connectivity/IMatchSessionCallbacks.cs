using Lockstep;

namespace Bramlock.Client.Connectivity;

/// <summary>What the running match session reports besides its simulation events; raised on the main thread.</summary>
public interface IMatchSessionCallbacks
{
    /// <summary>The room's server logic disconnected the running session, with its reason.</summary>
    event Action<string>? PluginDisconnected;

    /// <summary>The session's frames were replaced by the server's; carries the session.</summary>
    event Action<IClientGameSession>? Resynchronized;

    /// <summary>A local player could not be added: the player slot and the reason.</summary>
    event Action<int, string>? LocalPlayerAddFailed;

    /// <summary>Another session (or none) is observed now; carries it. Raised before the new session steps.</summary>
    event Action<IClientGameSession?>? ObservedGameChanged;
}
