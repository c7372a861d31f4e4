/*
 * Numbers stage modifications as alternatives, not flags: 1 | 2 names no member.
 */
namespace Simulation;

public enum MatchStageModification : byte
{
    None = 0,
    Tornado = 1,
    Mines = 2,
}
