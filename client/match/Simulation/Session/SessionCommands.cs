/*
 * Routes a command by session type: a networked session takes the command alone, while a local one
 * also needs a player, found by scanning the slots upwards from 0.
 */
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>Sends a command from this client's (first) local player through whichever kind of session runs.</summary>
public static class SessionCommands
{
    public static void Send(IClientGameSession game, DeterministicCommand command)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(command);
        switch (game)
        {
            case NetworkedSessionRunner networked:
                networked.SendCommand(command);
                break;
            case SessionRunner local:
                local.SendCommand(FirstLocalPlayer(local.Context), command);
                break;
            // Any other session type, which has no known way to send, throws instead of losing the
            // command silently.
            default:
                throw new NotSupportedException($"The session {game.GetType().Name} takes no commands.");
        }
    }

    private static PlayerRef FirstLocalPlayer(SessionContext context)
    {
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            if (context.IsLocalPlayer(player))
                return player;
        }
        // With no local player in any slot, the command goes out for slot 0.
        return PlayerRef.FromSlot(0);
    }
}
