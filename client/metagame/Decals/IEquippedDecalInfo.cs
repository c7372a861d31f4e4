using System.Numerics;
using Simulation;

namespace Bramlock.Client.Metagame.Decals;

/// <summary>One decal layer placed on a vehicle type.</summary>
public interface IEquippedDecalInfo
{
    DecalId? DecalId { get; }

    Vector3 Position { get; }

    Vector3 Direction { get; }

    float Angle { get; }

    Vector2 Scale { get; }

    /// <summary>A new record of the layer as the simulation carries it.</summary>
    EquippedDecalData GetDecalData();
}
