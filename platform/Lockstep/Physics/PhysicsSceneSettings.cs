namespace Lockstep;

/// <summary>The physics scene's settings, kept in the frame so they roll back with it.</summary>
public struct PhysicsSceneSettings
{
    /// <summary>The constraint solver kind.</summary>
    public byte SolverType;

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool AllowCCD;
}
