using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Simulation;
using Lockstep;

namespace Bramlock.Client.Match.DebugOptions;

/// <summary>Sends developer commands into the observed game; without a running game it logs why nothing was sent.</summary>
public sealed class DebugCommandSender(ISimulationGameProvider games)
{
    public const string NotRunningAction = "The simulation is not running. Can't execute action";
    public const string NotRunningCommand = "The simulation is not running. Can't execute command";

    /// <summary>The running game's session, else null.</summary>
    public IClientGameSession? RunningGame => games.IsGameRunning ? games.ObservedGame : null;

    /// <summary>Sends a button's command; false (and the action error logged) without a game.</summary>
    public bool SendAction(DeterministicCommand command) => Send(command, NotRunningAction);

    /// <summary>Sends a field change's command; false (and the command error logged) without a game.</summary>
    public bool SendCommand(DeterministicCommand command) => Send(command, NotRunningCommand);

    private bool Send(DeterministicCommand command, string error)
    {
        if (RunningGame is not { } game)
        {
            DebugLog.Error(error);
            return false;
        }
        SessionCommands.Send(game, command);
        return true;
    }
}
