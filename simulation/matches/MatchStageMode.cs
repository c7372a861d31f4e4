/*
 * Numbers the stage modes explicitly, so reordering members changes no value.
 */
namespace Simulation;

public enum MatchStageMode : byte
{
    TrackRacing = 0,
    BallMatch = 1,
    BombMode = 2,
    Derby = 3,
    AmericanBallMatch = 4,
    PiggyBoss = 5,
}
