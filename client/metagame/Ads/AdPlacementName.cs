using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Ads;

/// <summary>Identifies an ad placement.</summary>
public sealed class AdPlacementName : TextEntityId<AdPlacementName>
{
    public AdPlacementName()
        : this(string.Empty)
    {
    }

    public AdPlacementName(string? value)
        : base(value)
    {
    }

    public static explicit operator AdPlacementName(string? value) => new(value);
}
