using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Ads;

/// <summary>Identifies an ad placement.</summary>
public sealed class AdPlacementName : EntityId<string?>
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

    public static implicit operator string?(AdPlacementName? id) => id?.Value;

    public static bool operator ==(AdPlacementName? a, AdPlacementName? b) => (string?)a == (string?)b;

    public static bool operator !=(AdPlacementName? a, AdPlacementName? b) => !(a == b);

    public override bool Equals(object? obj) => obj is AdPlacementName other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
