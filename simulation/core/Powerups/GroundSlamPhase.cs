/*
 * The stages of a ground slam; None is the unstarted default.
 */
namespace Simulation;

public enum GroundSlamPhase : byte
{
    None = 0,
    Hop = 1,
    Descent = 2,
    Finished = 3,
}
