using System.Numerics;
using Lockstep;

namespace Simulation;

/// <summary>One placed decal. Presentation data only, so it is kept in engine floats and never read
/// by the simulation's rules.</summary>
public sealed class EquippedDecalData
{
    public string DecalId = string.Empty;
    public Vector3 Position;
    public Vector3 Direction;
    public float Angle;
    public Vector2 Scale = Vector2.One;
}
