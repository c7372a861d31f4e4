/*
 * Two sides stored as a byte; a default value means Team1.
 */
namespace Simulation;

public enum PlayerTeam : byte
{
    Team1 = 0,
    Team2 = 1,
}
