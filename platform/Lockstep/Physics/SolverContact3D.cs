namespace Lockstep;

/// <summary>One contact point prepared for the sequential-impulse solve (scratch).</summary>
internal struct SolverContact3D
{
    public int A;
    public int B;
    public int Feature;

    /// <summary>B neither moves nor is moved: only A's terms count.</summary>
    public bool BFixed;
    public FPVector3 Point;
    public FPVector3 Normal;
    public FPVector3 Tangent1;
    public FPVector3 Tangent2;
    public FP Depth;

    // r × axis for A and B, and the inverse inertia applied to it (the angular response).
    public FPVector3 RaN, RbN, RaT1, RbT1, RaT2, RbT2;
    public FPVector3 AngAN, AngBN, AngAT1, AngBT1, AngAT2, AngBT2;

    public FP MassN, MassT1, MassT2;
    public FP Target;
    public FP Friction;
    public FP ImpulseN, ImpulseT1, ImpulseT2;
}
