using Lockstep;

namespace Simulation;

/// <summary>
/// The game's commands in wire order. A command's type number is its position in the registry
/// (after the framework's own two), so this order must never change.
/// The four debug commands are simulated like any other; the room server refuses them from clients
/// unless it runs with debug commands allowed.
/// </summary>
public static class GameCommands
{
    public static CommandRegistry CreateRegistry() => new CommandRegistry()
        .Register<SetSolverTypeCommand>()
        .Register<SpawnBotCommand>()
        .Register<DamageVehicleCommand>()
        .Register<SetBotsDisabledCommand>()
        .Register<SwitchReadyStatusPartyCommand>()
        .Register<SelectMatchPartyCommand>()
        .Register<SelectVehiclePartyCommand>()
        .Register<SelectTeamPartyCommand>()
        .Register<LeavePartyCommand>()
        .Register<LeaveMatchCommand>();

    /// <summary>Whether a command is a developer command or a compound holding one (the command system runs
    /// a compound's parts as if each were sent alone).</summary>
    public static bool IsDebugCommand(DeterministicCommand command)
    {
        if (command is IDebugCommand) return true;
        if (command is not CompoundCommand compound) return false;
        foreach (var part in compound.Commands)
        {
            if (IsDebugCommand(part)) return true;
        }
        return false;
    }
}
