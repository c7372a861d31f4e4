namespace Lockstep;

/// <summary>One sphere or box of a compound shape, placed relative to the compound.</summary>
public struct CompoundChild3D
{
    public Shape3DType Type;
    public FP Radius;

    /// <summary>Half sizes of a box.</summary>
    public FPVector3 Extents;

    public FPVector3 PositionOffset;
    public FPQuaternion RotationOffset;
}
