/*
 * Gives ad unit texts a type of their own; a plain string needs a constructor call or an explicit
 * cast.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Ads;

/// <summary>Identifies an ad unit.</summary>
public sealed class AdUnitId : TextEntityId<AdUnitId>
{
    public AdUnitId()
        : this(string.Empty)
    {
    }

    public AdUnitId(string? value)
        : base(value)
    {
    }

    public static explicit operator AdUnitId(string? value) => new(value);
}
