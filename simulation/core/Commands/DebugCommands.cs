using Lockstep;

namespace Simulation;

/// <summary>Sets the physics engine's constraint-solver kind.</summary>
public sealed class SetSolverTypeCommand : DeterministicCommand, IDebugCommand
{
    public byte SolverType;

    public override void Serialize(BitStream stream) => stream.Serialize(ref SolverType);

    public void Execute(Frame f, PlayerRef player) => f.Globals<PhysicsSceneSettings>().SolverType = SolverType;
}

/// <summary>Asks the match flow to add a bot of a vehicle type.</summary>
public sealed class SpawnBotCommand : DeterministicCommand, IDebugCommand
{
    public VehicleType BotVehicleType;

    public override void Serialize(BitStream stream)
    {
        byte value = (byte)BotVehicleType;
        stream.Serialize(ref value);
        BotVehicleType = (VehicleType)value;
    }

    public void Execute(Frame f, PlayerRef player) => f.RaiseOnTryInjectBotPlayer(BotVehicleType);
}

/// <summary>
/// Damages the sender's car by a percentage of its maximum health; 100 or more kills it outright.
/// A car-less sender, a car without health and a percentage of 0 or less do nothing, so health always
/// stays within 0..MaxHealth.
/// </summary>
public sealed class DamageVehicleCommand : DeterministicCommand, IDebugCommand
{
    public int DamagePercent;

    /// <summary>32 bits as four 8-bit groups, least significant first.</summary>
    public override void Serialize(BitStream stream)
    {
        uint value = (uint)DamagePercent;
        for (int shift = 0; shift < 32; shift += 8)
        {
            byte group = (byte)(value >> shift);
            stream.Serialize(ref group);
            if (stream.IsReading) value = (value & ~(0xFFu << shift)) | ((uint)group << shift);
        }
        DamagePercent = (int)value;
    }

    public void Execute(Frame f, PlayerRef player)
    {
        var vehicle = f.GetPlayerEntity(player);
        if (!vehicle.IsValid) return;
        if (DamagePercent >= 100)
        {
            f.RaiseOnKillEntity(vehicle, EntityRef.None);
            return;
        }
        if (DamagePercent <= 0 || !f.TryGet<Health>(vehicle, out var health)) return;
        var config = f.FindAsset(health.Config);
        if (config == null) return;
        long amount = (long)config.MaxHealth * DamagePercent / 100;
        if (amount <= 0) return;
        f.RaiseOnDamageRequest(new DamageRequest(vehicle, EntityRef.None, (int)Math.Min(amount, config.MaxHealth)));
    }
}

/// <summary>Stops or resumes every bot brain.</summary>
public sealed class SetBotsDisabledCommand : DeterministicCommand, IDebugCommand
{
    public bool IsDisabled;

    public override void Serialize(BitStream stream) => stream.Serialize(ref IsDisabled);

    public void Execute(Frame f, PlayerRef player) => f.Globals<MatchGlobals>().IsBotsDisabled = IsDisabled;
}
