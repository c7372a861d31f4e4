namespace Lockstep;

/// <summary>The kind of a collision shape.</summary>
public enum Shape3DType : byte
{
    None = 0,
    Sphere = 1,
    Box = 2,
    Compound = 16,
}
