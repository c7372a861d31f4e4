using Lockstep;

namespace Simulation;

/// <summary>A car football ball.</summary>
public struct Ball : IComponent
{
    /// <summary>Runs while further kicks only redirect the ball.</summary>
    public FrameTimer KickBallTimer;

    /// <summary>The last car that kicked it; kept when the ball is reset.</summary>
    public EntityRef LastKicker;
}
