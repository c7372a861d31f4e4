using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Decals;

/// <summary>Identifies a decal.</summary>
public sealed class DecalId : EntityId<string?>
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

    public static implicit operator string?(DecalId? id) => id?.Value;

    public static bool operator ==(DecalId? a, DecalId? b) => (string?)a == (string?)b;

    public static bool operator !=(DecalId? a, DecalId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is DecalId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
