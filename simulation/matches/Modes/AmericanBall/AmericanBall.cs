using Lockstep;

namespace Simulation;

/// <summary>An American ball: loose, or carried on a car's roof.</summary>
public struct AmericanBall : IComponent
{
    /// <summary>Runs while nobody can take the ball from its new carrier.</summary>
    public FrameTimer LockHoldTimer;

    /// <summary>The carrying car; none while loose.</summary>
    public EntityRef Holder;

    /// <summary>The last car that took it; kept when the ball is dropped.</summary>
    public EntityRef LastHolder;

    public void HoldBall(Frame f, EntityRef holder, FP lockSeconds)
    {
        Holder = holder;
        LastHolder = holder;
        LockHoldTimer.StartForSeconds(f, lockSeconds);
    }

    public void ResetHolder()
    {
        Holder = EntityRef.None;
        LockHoldTimer = default;
    }
}
