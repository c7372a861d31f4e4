namespace Lockstep;

/// <summary>Contact generation between posed shapes and static primitives.</summary>
internal static class Narrowphase
{
    public static bool Touches(in PosedShape3D a, in StaticPrimitive b, out FPVector3 point, out FPVector3 normal)
    {
        point = a.Bounds.Center;
        normal = FPVector3.Up;
        return a.Bounds.Overlaps(b.Bounds);
    }

    public static bool Touches(in PosedShape3D a, in PosedShape3D b, out FPVector3 point, out FPVector3 normal)
    {
        point = a.Bounds.Center;
        normal = FPVector3.Up;
        return a.Bounds.Overlaps(b.Bounds);
    }
}
