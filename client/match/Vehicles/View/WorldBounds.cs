/*
 * Holds an immutable box grown point by point, where each step returns a new value the caller must
 * keep.
 */
using System.Numerics;

namespace Bramlock.Client.Vehicles.View;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct WorldBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2f;

    public Vector3 Size => Max - Min;

    /// <summary>
    /// Start growing from here; a default box would also enclose the origin.
    /// </summary>
    public static WorldBounds Of(Vector3 point) => new(point, point);

    public WorldBounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>
    /// Points on the faces count as inside.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;
}
