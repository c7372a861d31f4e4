/*
 * Keeps one placed decal layer in the save and turns it into the simulation's EquippedDecalData
 * through GetDecalData.
 */
using System.Numerics;
using Bramlock.Client.App.Serialization.Converters;
using Newtonsoft.Json;
using Simulation;

namespace Bramlock.Client.Metagame.Decals.State;

/// <summary>A saved decal layer. Vectors are written as objects of lowercase float components.</summary>
public sealed class EquippedDecalState : IEquippedDecalInfo
{
    public DecalId? DecalId { get; set; }

    [JsonConverter(typeof(Vector3JsonConverter))]
    public Vector3 Direction { get; set; }

    [JsonConverter(typeof(Vector3JsonConverter))]
    public Vector3 Position { get; set; }

    public float Angle { get; set; }

    /// <summary>
    /// Starts at one on both axes, so saved data without a scale does not shrink the layer to zero.
    /// </summary>
    [JsonConverter(typeof(Vector2JsonConverter))]
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// A missing id becomes empty text, so the result's DecalId is not null.
    /// </summary>
    public EquippedDecalData GetDecalData() => new()
    {
        DecalId = DecalId?.Value ?? string.Empty,
        Position = Position,
        Direction = Direction,
        Angle = Angle,
        Scale = Scale,
    };
}
