using Lockstep;

namespace Simulation;

/// <summary>A game command: it executes for the player who sent it.</summary>
public interface ICommand
{
    void Execute(Frame f, PlayerRef player);
}

/// <summary>Developer commands, run by <see cref="DebugCommandSystem"/>.</summary>
public interface IDebugCommand : ICommand { }

/// <summary>Commands of a running match, run by <see cref="MatchCommandSystem"/>.</summary>
public interface IMatchCommand : ICommand { }

/// <summary>Commands of any party room, run by <see cref="PartyRoomCommandSystem"/>.</summary>
public interface IPartyRoomCommand : ICommand { }

/// <summary>Commands of the private party room, run by <see cref="PrivatePartyRoomCommandSystem"/>.</summary>
public interface IPrivatePartyRoomCommand : ICommand { }
