using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>The fixed inline buffer of a compound shape's children.</summary>
[InlineArray(Capacity)]
public struct CompoundChildren3D
{
    public const int Capacity = 4;

    private CompoundChild3D _element;
}
