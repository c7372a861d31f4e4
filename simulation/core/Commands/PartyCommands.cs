using Lockstep;

namespace Simulation;

/// <summary>Toggles the sender's ready flag in the private party room.</summary>
public sealed class SwitchReadyStatusPartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public override void Serialize(BitStream stream) { }

    public void Execute(Frame f, PlayerRef player) { }
}

/// <summary>Selects the match of the private party room.</summary>
public sealed class SelectMatchPartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public string MatchId = string.Empty;

    public override void Serialize(BitStream stream) => stream.Serialize(ref MatchId);

    public void Execute(Frame f, PlayerRef player) { }
}

/// <summary>Selects the sender's vehicle skin in the private party room.</summary>
public sealed class SelectVehiclePartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public VehicleSkinType VehicleSkin;

    public override void Serialize(BitStream stream)
    {
        int value = (int)VehicleSkin;
        stream.Serialize(ref value);
        VehicleSkin = (VehicleSkinType)value;
    }

    public void Execute(Frame f, PlayerRef player) { }
}

/// <summary>Moves a player to a team in the private party room.</summary>
public sealed class SelectTeamPartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public PlayerTeam Team;
    public PlayerRef TargetPlayer;

    public override void Serialize(BitStream stream)
    {
        byte team = (byte)Team;
        stream.Serialize(ref team);
        Team = (PlayerTeam)team;
        stream.Serialize(ref TargetPlayer);
    }

    public void Execute(Frame f, PlayerRef player) { }
}

/// <summary>Leaves the party room.</summary>
public sealed class LeavePartyCommand : DeterministicCommand, IPartyRoomCommand
{
    public override void Serialize(BitStream stream) { }

    public void Execute(Frame f, PlayerRef player) { }
}
