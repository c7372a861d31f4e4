using Lockstep;

namespace Simulation;

/// <summary>
/// The score a team ball mode's manager keeps (car football and American ball alike), so the goal, golden-goal,
/// winner and elimination rules are written once. Called on the manager in the frame by reference, so writes stay.
/// </summary>
public interface IBallMatchScore
{
    int Team1Score { get; set; }
    int Team2Score { get; set; }

    /// <summary>Extra time has been granted.</summary>
    bool WaitingGoldenGoal { get; set; }

    /// <summary>Written when the stage finishes.</summary>
    PlayerTeam WinnerTeam { get; set; }

    /// <summary>Counts a goal of the player in the slot: an own goal or one into the opponents' goal.</summary>
    void CountGoal(int slot, bool ownGoal);
}
