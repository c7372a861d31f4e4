namespace Lockstep;

/// <summary>A touching pair of one step (scratch). A is a body; B a body or a static collider.</summary>
internal struct StepPair3D
{
    /// <summary>The key: A's entity index, then B's entity index or <see cref="PhysicsStep3D.StaticKeyBase"/> + collider.</summary>
    public int AKey;
    public int BKey;

    public int A;

    /// <summary>Step body of B, −1 for a static collider.</summary>
    public int B;

    public int StaticCollider;
    public bool IsTrigger;

    /// <summary>A stay callback asked to leave it out of the solve.</summary>
    public bool Ignore;

    /// <summary>The static primitives of the collider near A.</summary>
    public int PrimitiveStart;
    public int PrimitiveCount;

    /// <summary>The same pair in the last step's table (see <c>PhysicsStep3D.FindPrevious</c>), or −1.</summary>
    public int Previous;

    public int ContactStart;
    public int ContactCount;
    public FPVector3 Point;
    public FPVector3 Normal;
}
