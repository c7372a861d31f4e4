using System.Numerics;

namespace Bramlock.Engine.Cameras;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>, or null when it misses.</summary>
    public float? IntersectPlane(Vector3 point, Vector3 normal)
    {
        var facing = Vector3.Dot(Direction, normal);
        if (MathF.Abs(facing) < 1e-8f)
            return null;
        var distance = Vector3.Dot(point - Origin, normal) / facing;
        return distance >= 0f ? distance : null;
    }
}
