using System.Numerics;

namespace Bramlock.Client.Vehicles.View;

/// <summary>A skidmark mesh vertex: position and first texture coordinate.</summary>
public struct SkidmarkVertex
{
    public Vector3 Position;
    public Vector2 Uv;
}
