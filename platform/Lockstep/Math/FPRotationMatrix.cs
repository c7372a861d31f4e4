using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// A quaternion's rotation matrix worked out once, for rotating many vectors by the same rotation:
/// <see cref="Rotate"/> gives exactly <c>rotation * vector</c> without forming the matrix again.
/// </summary>
public readonly struct FPRotationMatrix
{
    private readonly RotationQ32 _matrix;

    public FPRotationMatrix(FPQuaternion rotation) => _matrix = new RotationQ32(rotation);

    /// <summary>The vector rotated, equal to <c>rotation * vector</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FPVector3 Rotate(FPVector3 vector) => _matrix.Rotate(vector);

    public FPVector3 Forward => _matrix.Rotate(FPVector3.Forward);
    public FPVector3 Up => _matrix.Rotate(FPVector3.Up);
    public FPVector3 Right => _matrix.Rotate(FPVector3.Right);
}
