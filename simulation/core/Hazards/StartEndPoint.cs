using Lockstep;

namespace Simulation;

/// <summary>Where a travelling tornado's run starts and ends; all zero for one that does not travel.</summary>
public struct StartEndPoint
{
    public FPVector3 Start;
    public FPVector3 End;

    public readonly bool IsSet => Start != FPVector3.Zero || End != FPVector3.Zero;
}
