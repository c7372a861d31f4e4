/*
 * Gives offers their own id type over text, so an offer id can't be mixed up with another kind of
 * id.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Offers;

/// <summary>Identifies an offer.</summary>
public sealed class OfferId : TextEntityId<OfferId>
{
    public OfferId()
        : this(string.Empty)
    {
    }

    public OfferId(string? value)
        : base(value)
    {
    }

    public static explicit operator OfferId(string? value) => new(value);
}
