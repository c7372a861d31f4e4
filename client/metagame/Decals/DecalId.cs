/*
 * Gives decals their own id type: text becomes an id only by a constructor or an explicit cast,
 * while the way back is implicit.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Decals;

/// <summary>Identifies a decal.</summary>
public sealed class DecalId : TextEntityId<DecalId>
{
    public DecalId()
        : this(string.Empty)
    {
    }

    public DecalId(string? value)
        : base(value)
    {
    }

    public static explicit operator DecalId(string? value) => new(value);
}
