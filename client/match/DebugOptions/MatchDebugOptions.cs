using Bramlock.Client.App.DebugOptions;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Match.DebugOptions;

/// <summary>Damages the local car, leaves the match, and reads or sets the physics solver of the running game.</summary>
public sealed class MatchDebugOptions(DebugCommandSender commands) : IDebugOptions
{
    public int DamagePercent { get; set; } = 100;

    /// <summary>The verified frame's solver type; 0 without a game. A change is sent as a command.</summary>
    public int SolverType
    {
        get => commands.RunningGame is { } game ? game.Verified.Globals<PhysicsSceneSettings>().SolverType : 0;
        set => commands.SendCommand(new SetSolverTypeCommand { SolverType = (byte)Math.Clamp(value, byte.MinValue, byte.MaxValue) });
    }

    public void DamageVehicle() => commands.SendAction(new DamageVehicleCommand { DamagePercent = DamagePercent });

    public void LeaveMatch() => commands.SendAction(new LeaveMatchCommand());
}
