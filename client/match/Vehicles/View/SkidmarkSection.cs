using System.Numerics;

namespace Bramlock.Client.Vehicles.View;

/// <summary>One cross-section of a skidmark trail.</summary>
public struct SkidmarkSection
{
    public Vector3 Position;
    public Vector3 Left;
    public Vector3 Right;
    public Vector3 Side;

    /// <summary>Distance along the trail.</summary>
    public float UvY;

    /// <summary>The index of the trail's previous section; -1 for a trail start.</summary>
    public int LastIndex;
}
